using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Scales a canvas with the window: the UI is laid out in canvas units for the reference resolution and
/// drawn at <see cref="Canvas.ScaleFactor"/> pixels per unit. Only the scaler on a top-level canvas counts.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
}
