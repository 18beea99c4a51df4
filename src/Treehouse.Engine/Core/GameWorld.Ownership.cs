using System.Runtime.CompilerServices;

namespace Treehouse.Engine;

/// <summary>
/// What a world owns besides its objects: the class-wide values of game code (<see cref="WorldSlot{T}"/>),
/// the registry of named assets and templates, the log sinks that listen to it, and the rule that tells a
/// live object from one of an ended world.
/// </summary>
/// <remarks>
/// "The current world" is not a process-wide variable: it flows with the code that runs (an
/// <see cref="AsyncLocal{T}"/>). A new world becomes current for the code that made it and for everything that
/// code goes on to start; every frame makes its world current again. So two worlds on two test threads each
/// see their own, and a task started during a frame still sees the world that started it.
/// </remarks>
public sealed partial class GameWorld
{
    private static readonly AsyncLocal<GameWorld?> s_current = new();

    private readonly object _slotLock = new();
    private object?[] _slots = [];
    private ILogSink[] _logSinks = [];

    /// <summary>Named assets and templates of this world (what <see cref="Engine.Resources"/> reads and writes).</summary>
    public ResourceRegistry Assets { get; } = new();

    /// <summary>True once the world has been disposed: its objects, values and templates are gone.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The world that static helpers (Time, Input, GameObject.Find, …) work on.</summary>
    public static GameWorld Current => CurrentOrNull ?? throw new InvalidOperationException("No game world is running.");

    /// <summary>The current world, or null when none runs here (or the last one has ended).</summary>
    public static GameWorld? CurrentOrNull => s_current.Value is { HasEnded: false } world ? world : null;

    /// <summary>Makes this world the one static helpers work on, for the calling code and what it starts.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    /// <summary>
    /// The one stale-object rule: true when <paramref name="obj"/> is set, not destroyed, and belongs to the
    /// world that runs now. An object of an ended world, or of another world, is not live.
    /// </summary>
    public static bool IsLive(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return false;
        var world = WorldOf(obj);
        if (world is null) return obj is not GameObject and not Component;
        return !world.HasEnded && ReferenceEquals(world, CurrentOrNull);
    }

    /// <summary>
    /// <paramref name="held"/> while it is live; otherwise what <paramref name="find"/> gives now, which is kept in
    /// <paramref name="held"/> for the next call. A component resolves what it uses once, and again only when that
    /// one has gone (a scene's controller replaced, a world ended).
    /// </summary>
    public static T? Keep<T>(ref T? held, Func<T?> find) where T : EngineObject
    {
        if (IsLive(held)) return held;
        held = find();
        return IsLive(held) ? held : null;
    }

    /// <summary>The world a game object or component lives in (null for templates and plain assets).</summary>
    internal static GameWorld? WorldOf(EngineObject obj) => obj switch
    {
        GameObject go => go.World,
        Component c => c.GameObject?.World,
        _ => null,
    };

    internal StrongBox<T> Slot<T>(WorldSlot<T> slot)
    {
        var slots = _slots;
        if (slot.Index < slots.Length && slots[slot.Index] is StrongBox<T> box) return box;
        lock (_slotLock)
        {
            if (slot.Index >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot.Index + 1, _slots.Length * 2));
            if (_slots[slot.Index] is StrongBox<T> made) return made;
            made = new StrongBox<T>(slot.Initial());
            _slots[slot.Index] = made;
            return made;
        }
    }

    /// <summary>Hands every line logged while this world is current to <paramref name="sink"/> (a host's capture).</summary>
    public void AddLogSink(ILogSink sink)
    {
        lock (_slotLock) _logSinks = [.. _logSinks, sink];
    }

    public void RemoveLogSink(ILogSink sink)
    {
        lock (_slotLock) _logSinks = _logSinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    internal ILogSink[] LogSinks => _logSinks;

    /// <summary>Ends the world: every object counts as destroyed, values and templates are dropped.</summary>
    private void End()
    {
        HasEnded = true;
        foreach (var o in _objects)
        {
            if (o is null) continue;
            foreach (var c in o.Components) c.IsDestroyed = true;
            o.IsDestroyed = true;
        }
        lock (_slotLock) _slots = [];
        Assets.Clear();
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }
}
