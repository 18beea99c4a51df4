using System.Numerics;

namespace Treehouse.Engine;

/// <summary>Scales a canvas with the window: the UI is laid out for the reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
}
