namespace Treehouse.Engine;

/// <summary>Canvas-level layout maths: the scale factor of a canvas scaler and the root rectangle of a canvas.</summary>
public static class CanvasLayout
{
    /// <summary>Pixels per canvas unit for a canvas at the current window size (the top-level canvas's scaler decides).</summary>
    public static float ScaleFactorOf(Canvas? canvas)
    {
        if (canvas is null) return 1f;
        var root = canvas.RootCanvas;
        var scaler = root.GetComponent<CanvasScaler>();
        if (scaler is null || !scaler.Enabled) return 1f;
        var screen = root.GameObject.World?.Screen ?? GameWorld.Current.Screen;
        return ScaleFactor(screen.Width, screen.Height, scaler.ReferenceResolution.X, scaler.ReferenceResolution.Y,
            scaler.ScreenMatchMode, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The scale that fits a reference resolution to a screen, blending between matching the width (0) and
    /// the height (1) in log space so that a blend of 0.5 treats wider and taller windows alike.
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float refWidth, float refHeight, float match) =>
        ScaleFactor(screenWidth, screenHeight, refWidth, refHeight, ScreenMatchMode.MatchWidthOrHeight, match);

    /// <summary>The scale that fits a reference resolution to a screen in the given mode; 1 for empty sizes.</summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float refWidth, float refHeight, ScreenMatchMode mode, float match = 0.5f)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || refWidth <= 0 || refHeight <= 0) return 1f;
        var sx = screenWidth / refWidth;
        var sy = screenHeight / refHeight;
        switch (mode)
        {
            case ScreenMatchMode.Expand:
                return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink:
                return MathF.Max(sx, sy);
            default:
                var logW = MathF.Log2(sx);
                var logH = MathF.Log2(sy);
                return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(match)));
        }
    }

    /// <summary>The rectangle of the canvas that holds <paramref name="element"/>: the window in canvas units.</summary>
    public static Rect RootRect(RectTransform element)
    {
        var canvas = element.Canvas;
        var screen = element.GameObject.World?.Screen ?? GameWorld.Current.Screen;
        var f = ScaleFactorOf(canvas);
        return new Rect(0, 0, screen.Width / f, screen.Height / f);
    }
}
