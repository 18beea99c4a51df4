namespace Treehouse.Engine;

/// <summary>The transform values a <see cref="TransformTrack"/> can drive.</summary>
public enum TransformChannel
{
    LocalPosition,
    LocalScale,

    /// <summary>Local rotation as Euler degrees (applied z, then x, then y).</summary>
    LocalEulerAngles,

    /// <summary>A UI element's anchored position (x and y; the z curve is ignored).</summary>
    AnchoredPosition,
}
