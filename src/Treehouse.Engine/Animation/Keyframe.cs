namespace Treehouse.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with optional slopes on either side. A key
/// without tangents gets smooth automatic ones from its neighbours. An infinite out-tangent (or an infinite
/// in-tangent on the next key) holds the value until the next key, as a step.
/// </summary>
public readonly record struct Keyframe
{
    /// <summary>A key whose tangents the curve works out.</summary>
    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>A key with explicit slopes (value units per time unit) before and after it.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; init; }

    public float Value { get; init; }

    /// <summary>Slope arriving at the key; null for an automatic one.</summary>
    public float? InTangent { get; init; }

    /// <summary>Slope leaving the key; null for an automatic one.</summary>
    public float? OutTangent { get; init; }
}
