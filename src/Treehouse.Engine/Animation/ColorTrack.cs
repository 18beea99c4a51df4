namespace Treehouse.Engine;

/// <summary>
/// Drives a colour: of the object's UI graphic when it has one, else of its renderer's first material
/// (materials are shared, so give the renderer its own material when only this object should change).
/// </summary>
public sealed class ColorTrack : AnimationTrack
{
    public ColorTrack(string path, AnimationCurve r, AnimationCurve g, AnimationCurve b, AnimationCurve a) : base(path)
    {
        R = r ?? throw new ArgumentNullException(nameof(r));
        G = g ?? throw new ArgumentNullException(nameof(g));
        B = b ?? throw new ArgumentNullException(nameof(b));
        A = a ?? throw new ArgumentNullException(nameof(a));
    }

    /// <summary>A track through colour keys (time in seconds), with smooth automatic tangents.</summary>
    public static ColorTrack FromKeys(string path, params (float Time, Color Value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        return new ColorTrack(path,
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.R))),
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.G))),
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.B))),
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.A))));
    }

    public AnimationCurve R { get; }
    public AnimationCurve G { get; }
    public AnimationCurve B { get; }
    public AnimationCurve A { get; }

    /// <summary>The colour at <paramref name="seconds"/>, each channel kept within 0..1.</summary>
    public Color Evaluate(float seconds) => new(
        Mathf.Clamp01(R.Evaluate(seconds)), Mathf.Clamp01(G.Evaluate(seconds)),
        Mathf.Clamp01(B.Evaluate(seconds)), Mathf.Clamp01(A.Evaluate(seconds)));

    public override void Apply(Transform target, float seconds)
    {
        var c = Evaluate(seconds);
        var graphic = target.GameObject.GetComponent<Graphic>();
        if (graphic is not null)
        {
            graphic.Color = c;
            return;
        }
        var material = target.GameObject.GetComponent<MeshRenderer>()?.Material;
        if (material is not null) material.Color = c;
    }
}
