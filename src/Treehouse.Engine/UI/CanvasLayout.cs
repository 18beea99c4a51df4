namespace Treehouse.Engine;

/// <summary>Canvas-level layout maths: the scale factor of a canvas scaler and the root rectangle of a canvas.</summary>
public static class CanvasLayout
{
    /// <summary>Pixels per canvas unit for a canvas with a scaler at the current window size.</summary>
    public static float ScaleFactorOf(Canvas? canvas)
    {
        if (canvas is null) return 1f;
        var scaler = canvas.GetComponent<CanvasScaler>();
        var screen = canvas.GameObject.World?.Screen ?? GameWorld.Current.Screen;
        return scaler is null ? 1f : ScaleFactor(screen.Width, screen.Height, scaler.ReferenceResolution.X, scaler.ReferenceResolution.Y, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The scale that fits a reference resolution to a screen, blending between matching the width (0) and
    /// the height (1) in log space so that a blend of 0.5 treats wider and taller windows alike.
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float refWidth, float refHeight, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || refWidth <= 0 || refHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / refWidth);
        var logH = MathF.Log2(screenHeight / refHeight);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(match)));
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
