using System.Collections.Concurrent;
using System.Reflection;

namespace Treehouse.Engine;

/// <summary>Timed calls of a component's parameterless method by name (<c>Invoke</c>, <c>InvokeRepeating</c>).</summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly GameWorld _world;
    private readonly List<Entry> _entries = new();

    internal InvokeScheduler(GameWorld world)
    {
        _world = world;
    }

    internal void Schedule(Component owner, string methodName, float delay, float repeat)
    {
        var method = s_methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry(owner, methodName, method, _world.Time.GameTime + MathF.Max(0f, delay), repeat));
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName)) e.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string? methodName) =>
        _entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName));

    /// <summary>Calls every due method; a repeating call that fell behind is called once per missed interval.</summary>
    internal void Run()
    {
        var now = _world.Time.GameTime + CoroutineScheduler.TimeEpsilon;
        var n = _entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            while (!e.Cancelled && e.Due <= now)
            {
                if (e.Owner.IsDestroyed) { e.Cancelled = true; break; }
                if (e.Repeat > 0f) e.Due += e.Repeat;
                else e.Cancelled = true;
                try
                {
                    e.Method.Invoke(e.Owner, null);
                }
                catch (TargetInvocationException ex)
                {
                    Log.Exception(ex.InnerException ?? ex, $"{e.Owner.GetType().Name}.{e.Name}");
                }
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    private sealed class Entry(Component owner, string name, MethodInfo method, double due, float repeat)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public MethodInfo Method { get; } = method;
        public double Due { get; set; } = due;
        public float Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
