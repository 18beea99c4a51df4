namespace Treehouse.Engine.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window and runs its loop.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Treehouse Park";

    /// <summary>Lets the player resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Asks for 4× multisampling (smooth edges). See the host's notes on its cost under software rendering.</summary>
    public bool Msaa { get; init; }

    /// <summary>Quit after this many frames (null: run until the window closes or the game quits).</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Save the last frame as a PNG here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ignore <see cref="ApplicationState.TargetFrameRate"/> and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Called every frame after device input is fed in and before the world's frame runs (script runners inject input here).</summary>
    public Action<GameWorld>? BeforeFrame { get; init; }

    /// <summary>
    /// Called when a frame fails with an exception that nothing in the game caught: it writes the crash report
    /// and returns what the window shows until the player closes it. The player's store is then not saved
    /// again (the game's state may be half-changed; everything that matters was saved when it changed). When
    /// not set, the exception leaves <see cref="RaylibHost.Run"/> as it is.
    /// </summary>
    public Func<Exception, CrashNotice>? OnCrash { get; init; }

    /// <summary>
    /// Claims input from the devices (a running input script): the pointer and the keys it owns are not fed
    /// from the mouse and keyboard while it owns them.
    /// </summary>
    public IDeviceInputOwner? InputOwner { get; init; }

    /// <summary>
    /// When set, every frame moves the game on by exactly this many seconds, however long it really took: a
    /// scripted run then plays the same on a fast, a slow or a busy machine (a long frame does not carry the
    /// game past the moment a script step waited for). Applies while the frame rate is capped.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Leading frames left out of <see cref="RaylibHost.FrameStatistics"/>.</summary>
    public int StatisticsWarmUpFrames { get; init; } = 10;

    /// <summary>Raylib's own log level for messages printed to the console.</summary>
    public Raylib_cs.TraceLogLevel NativeLogLevel { get; init; } = Raylib_cs.TraceLogLevel.Warning;
}
