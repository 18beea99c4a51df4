namespace Treehouse.Engine;

/// <summary>The current world's time, for game code.</summary>
public static class Time
{
    private static TimeState S => GameWorld.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float GameTime => S.GameTime;
    public static float UnscaledTime => S.UnscaledTime;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>The game clock's current instant in UTC.</summary>
    public static DateTimeOffset UtcNow => GameWorld.Current.Clock.UtcNow;

    /// <summary>The game clock's current local date and time.</summary>
    public static DateTimeOffset Now => GameWorld.Current.Clock.Now;
}
