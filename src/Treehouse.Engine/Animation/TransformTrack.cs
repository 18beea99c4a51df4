using System.Numerics;

namespace Treehouse.Engine;

/// <summary>Drives a position, scale, rotation or anchored position with one curve per axis.</summary>
public sealed class TransformTrack : AnimationTrack
{
    public TransformTrack(string path, TransformChannel channel, AnimationCurve x, AnimationCurve y, AnimationCurve z) : base(path)
    {
        Channel = channel;
        X = x ?? throw new ArgumentNullException(nameof(x));
        Y = y ?? throw new ArgumentNullException(nameof(y));
        Z = z ?? throw new ArgumentNullException(nameof(z));
    }

    /// <summary>A track through vector keys (time in seconds), with smooth automatic tangents.</summary>
    public static TransformTrack FromKeys(string path, TransformChannel channel, params (float Time, Vector3 Value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        return new TransformTrack(path, channel,
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.X))),
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.Y))),
            new AnimationCurve(keys.Select(k => new Keyframe(k.Time, k.Value.Z))));
    }

    public TransformChannel Channel { get; }
    public AnimationCurve X { get; }
    public AnimationCurve Y { get; }
    public AnimationCurve Z { get; }

    public Vector3 Evaluate(float seconds) => new(X.Evaluate(seconds), Y.Evaluate(seconds), Z.Evaluate(seconds));

    public override void Apply(Transform target, float seconds)
    {
        var v = Evaluate(seconds);
        switch (Channel)
        {
            case TransformChannel.LocalPosition:
                target.LocalPosition = v;
                break;
            case TransformChannel.LocalScale:
                target.LocalScale = v;
                break;
            case TransformChannel.LocalEulerAngles:
                target.LocalRotation = Rotations.Euler(v);
                break;
            case TransformChannel.AnchoredPosition:
                if (target is RectTransform rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
        }
    }
}
