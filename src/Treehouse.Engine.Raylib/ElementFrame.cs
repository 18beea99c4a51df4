using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Where a UI element lies on the window, as a map from the element's own space to window pixels.
/// The element's space has its origin at the element's top-left corner, x to the right and y downwards,
/// in unscaled pixels (canvas units times the canvas scale factor), so its rectangle is
/// (0, 0, <see cref="Width"/>, <see cref="Height"/>). The map carries the element's (and its parents')
/// local scale and z rotation. Window pixels have their origin at the top-left, y down (raylib's convention).
/// </summary>
internal readonly struct ElementFrame
{
    private ElementFrame(Vector2 origin, Vector2 axisX, Vector2 axisY, float width, float height, bool crisp)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
        Width = width;
        Height = height;
        Crisp = crisp;
    }

    /// <summary>The element's top-left corner in window pixels.</summary>
    public Vector2 Origin { get; }

    /// <summary>Window pixels per unit of the element's x.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Window pixels per unit of the element's y (downwards).</summary>
    public Vector2 AxisY { get; }

    public float Width { get; }
    public float Height { get; }

    /// <summary>Axis-aligned at a scale of 1: drawing may snap to whole pixels without distortion.</summary>
    public bool Crisp { get; }

    public float ScaleX => AxisX.Length();
    public float ScaleY => AxisY.Length();

    /// <summary>Rotation in degrees, clockwise on the window (raylib's sense).</summary>
    public float RotationDegrees => MathF.Atan2(AxisX.Y, AxisX.X) * (180f / MathF.PI);

    public Vector2 Map(float x, float y) => Origin + AxisX * x + AxisY * y;

    public Vector2 Map(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    /// <summary>
    /// The frame of an element from its screen corners (engine pixels, origin bottom-left, y up, in the order
    /// bottom-left, top-left, top-right, bottom-right), the window height and its unscaled size. False when
    /// the element has no area (zero or negative size, or scaled to nothing).
    /// </summary>
    public static bool TryCreate(ReadOnlySpan<Vector2> corners, float screenHeight, float width, float height, out ElementFrame frame)
    {
        frame = default;
        if (corners.Length < 4 || !(width > 0f) || !(height > 0f)) return false;
        var bl = Flip(corners[0], screenHeight);
        var tl = Flip(corners[1], screenHeight);
        var tr = Flip(corners[2], screenHeight);
        var axisX = (tr - tl) / width;
        var axisY = (bl - tl) / height;
        var area = MathF.Abs(axisX.X * axisY.Y - axisX.Y * axisY.X) * width * height;
        if (!(area > 1e-4f) || !float.IsFinite(area)) return false;
        const float eps = 1e-3f;
        var crisp = MathF.Abs(axisX.X - 1f) < eps && MathF.Abs(axisX.Y) < eps && MathF.Abs(axisY.X) < eps && MathF.Abs(axisY.Y - 1f) < eps;
        if (crisp)
        {
            axisX = Vector2.UnitX;
            axisY = Vector2.UnitY;
        }
        frame = new ElementFrame(tl, axisX, axisY, width, height, crisp);
        return true;
    }

    /// <summary>An engine screen point (origin bottom-left, y up) in window pixels (origin top-left, y down).</summary>
    public static Vector2 Flip(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);
}
