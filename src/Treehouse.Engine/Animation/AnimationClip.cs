using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// A piece of animation: a duration, whether it loops, and what it does to the animated object over time:
/// keyed tracks (<see cref="AddTrack"/> and the Add…Track helpers, keyed in seconds), a free pose function of
/// the normalized time (<see cref="SetPose"/>), and events at normalized times. A clip is a shared
/// definition: it holds no playback state, so many animators (and copies of a template) can play it.
/// </summary>
/// <example>
/// <code>
/// var open = new AnimationClip("Open", 1.2f)
///     .AddEulerTrack("Lid", (0f, Vector3.Zero), (0.4f, new Vector3(-120, 0, 0)), (1.2f, new Vector3(-100, 0, 0)))
///     .AddScaleTrack("", (0f, Vector3.One), (0.2f, new Vector3(1.1f, 0.9f, 1.1f)), (0.4f, Vector3.One))
///     .AddEvent(1f, a => ShowPrize(a.GameObject));
/// </code>
/// </example>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float duration, bool loop = false)
    {
        if (!(duration > 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Clip '{name}' needs a positive duration in seconds.");
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Duration { get; }

    /// <summary>Whether the clip starts over after each pass; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>A free pose function: normalized time 0..1 of the pass, and the animator's object.</summary>
    public Action<float, GameObject>? Pose { get; private set; }

    public AnimationClip SetPose(Action<float, GameObject> pose)
    {
        Pose = pose ?? throw new ArgumentNullException(nameof(pose));
        return this;
    }

    public AnimationClip AddTrack(AnimationTrack track)
    {
        _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    /// <summary>Local position keys (seconds, value) of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddPositionTrack(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(TransformTrack.FromKeys(path, TransformChannel.LocalPosition, keys));

    public AnimationClip AddScaleTrack(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(TransformTrack.FromKeys(path, TransformChannel.LocalScale, keys));

    /// <summary>Local rotation keys as Euler degrees; each axis is interpolated on its own.</summary>
    public AnimationClip AddEulerTrack(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(TransformTrack.FromKeys(path, TransformChannel.LocalEulerAngles, keys));

    /// <summary>Anchored position keys of a UI element.</summary>
    public AnimationClip AddAnchoredPositionTrack(string path, params (float Time, Vector2 Value)[] keys) =>
        AddTrack(TransformTrack.FromKeys(path, TransformChannel.AnchoredPosition, keys.Select(k => (k.Time, new Vector3(k.Value, 0f))).ToArray()));

    public AnimationClip AddColorTrack(string path, params (float Time, Color Value)[] keys) =>
        AddTrack(ColorTrack.FromKeys(path, keys));

    public AnimationClip AddFloatTrack(string path, AnimationCurve curve, Action<GameObject, float> set) =>
        AddTrack(new FloatTrack(path, curve, set));

    /// <summary>Calls <paramref name="callback"/> each time playback passes <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimationClip AddEvent(float normalizedTime, Action<Animator> callback, string name = "")
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event's time is a fraction of the clip, 0 to 1.");
        ArgumentNullException.ThrowIfNull(callback);
        var i = 0;
        while (i < _events.Count && _events[i].NormalizedTime <= normalizedTime) i++;
        _events.Insert(i, new AnimationEvent(normalizedTime, callback, name));
        return this;
    }

    /// <summary>Poses <paramref name="target"/> and its descendants at <paramref name="normalizedTime"/> of a pass (no events).</summary>
    public void Sample(GameObject target, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(target);
        var bindings = new Transform?[_tracks.Count];
        for (var i = 0; i < bindings.Length; i++) bindings[i] = Resolve(target.Transform, _tracks[i].Path);
        Sample(target, normalizedTime, bindings);
    }

    internal void Sample(GameObject target, float normalizedTime, Transform?[] bindings)
    {
        var seconds = normalizedTime * Duration;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var t = bindings[i];
            if (t is null || t.IsDestroyed) continue;
            _tracks[i].Apply(t, seconds);
        }
        Pose?.Invoke(normalizedTime, target);
    }

    internal static Transform? Resolve(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    public override string ToString() => $"{Name} ({Duration}s{(Loop ? ", loops" : "")})";
}
