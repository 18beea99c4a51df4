namespace Treehouse.Engine;

/// <summary>The current world's window, for game code.</summary>
public static class Screen
{
    private static ScreenState S => GameWorld.Current.Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => S.Dpi;

    public static bool FullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }

    public static int SleepTimeout
    {
        get => S.SleepTimeout;
        set => S.SleepTimeout = value;
    }

    public static bool TouchSupported => S.TouchSupported;

    /// <summary>The whole screen as an RGB picture (see <see cref="ScreenState.ReadPixels"/>).</summary>
    public static RgbImage ReadPixels() => S.ReadPixels();
}
