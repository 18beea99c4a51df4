namespace Treehouse.Engine;

public sealed class HeadlessHostOptions
{
    public float FrameSeconds { get; init; } = 1f / 30f;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public float Dpi { get; init; } = 96f;

    /// <summary>The data folder; a temporary one (deleted with the host) when null.</summary>
    public string? DataDir { get; init; }

    public string? CacheDir { get; init; }

    /// <summary>Fixes the game clock to start at this instant.</summary>
    public DateTimeOffset? Now { get; init; }

    /// <summary>Also print log lines to the console (handy while debugging a test).</summary>
    public bool EchoLog { get; init; }
}
