using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Runs the world's tweens once per frame, after LateUpdate. Tweens run in the order they were made, so
/// when two drive the same property in a frame the one made later wins that frame. Game code reaches it
/// through the <see cref="Tween"/> facade.
/// </summary>
/// <remarks>
/// The pass allocates nothing: tweens live in one list that is compacted in place, handles in a dictionary.
/// </remarks>
public sealed class TweenManager
{
    private readonly GameWorld _world;
    private readonly List<Tweener> _tweens = new();
    private readonly Dictionary<int, Tweener> _byId = new();
    private int _lastId;

    internal TweenManager(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Tweens that are waiting out a delay or running.</summary>
    public int Count => _byId.Count;

    /// <summary>The tween with this handle while it is active, else null.</summary>
    public Tweener? Find(int id) => _byId.GetValueOrDefault(id);

    public bool IsTweening(int id) => _byId.ContainsKey(id);

    /// <summary>True when a tween owned by <paramref name="owner"/> is waiting or running.</summary>
    public bool IsTweening(GameObject? owner)
    {
        if (owner is null) return false;
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Owner, owner)) return true;
        return false;
    }

    /// <summary>Ends the tween with this handle without completing it; false when no such tween is active.</summary>
    public bool Cancel(int id)
    {
        if (!_byId.TryGetValue(id, out var t)) return false;
        End(t, TweenState.Cancelled);
        return true;
    }

    /// <summary>Ends every tween owned by <paramref name="owner"/> without completing them; returns how many.</summary>
    public int Cancel(GameObject? owner)
    {
        if (owner is null) return 0;
        var n = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsActive || !ReferenceEquals(t.Owner, owner)) continue;
            End(t, TweenState.Cancelled);
            n++;
        }
        return n;
    }

    /// <summary>Ends every tween without completing them.</summary>
    public void CancelAll()
    {
        foreach (var t in _tweens)
            if (t.IsActive) End(t, TweenState.Cancelled);
    }

    internal Tweener Create(TweenProperty property, EngineObject? target, GameObject? owner, float duration, Vector4 to)
    {
        var id = ++_lastId;
        if (id <= 0) id = _lastId = 1; // after wrapping round; 0 never names a tween
        var t = new Tweener(this, id, property, target, owner, duration) { To = to };
        _tweens.Add(t);
        _byId[id] = t;
        return t;
    }

    internal void CancelOthers(Tweener keep)
    {
        if (keep.Target is null) return;
        var channel = keep.Channel;
        foreach (var t in _tweens)
            if (!ReferenceEquals(t, keep) && t.IsActive && ReferenceEquals(t.Target, keep.Target) && t.Channel == channel)
                End(t, TweenState.Cancelled);
    }

    internal void Update()
    {
        var gameDt = _world.Time.FrameDeltaTime;
        var realDt = _world.Time.UnscaledDeltaTime;
        // Tweens made during the pass start in the next frame.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.TargetGone)
            {
                End(t, TweenState.Cancelled);
                continue;
            }
            bool finished;
            try
            {
                finished = t.Step(t.UsesRealTime ? realDt : gameDt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{t}: stopped after an error");
                if (t.IsActive) End(t, TweenState.Cancelled);
                continue;
            }
            if (!finished || !t.IsActive) continue;
            End(t, TweenState.Completed);
            try
            {
                t.InvokeComplete();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{t}: completion callback");
            }
        }
        Compact();
    }

    private void End(Tweener t, TweenState state)
    {
        t.State = state;
        _byId.Remove(t.Id);
    }

    private void Compact()
    {
        var w = 0;
        var count = _tweens.Count;
        for (var r = 0; r < count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive) continue;
            if (w != r) _tweens[w] = t;
            w++;
        }
        if (w < count) _tweens.RemoveRange(w, count - w);
    }
}
