namespace Treehouse.Engine;

/// <summary>Drives any number through a setter: a canvas group's alpha, a light's intensity, a fill amount.</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly Action<GameObject, float> _set;

    public FloatTrack(string path, AnimationCurve curve, Action<GameObject, float> set) : base(path)
    {
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        _set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public AnimationCurve Curve { get; }

    public override void Apply(Transform target, float seconds) => _set(target.GameObject, Curve.Evaluate(seconds));
}
