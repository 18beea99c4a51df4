namespace Treehouse.Engine;

/// <summary>
/// Runs a world without a window: a fixed virtual clock (1/30 s per frame unless told otherwise), a
/// virtual 1280 × 720 screen and input injected by the caller. Tests and benchmarks use it. Each host
/// gets its own data and cache folders (temporary ones unless given) and captures the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempRoot;
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        AppPaths paths;
        if (options.DataDir is null || options.CacheDir is null)
        {
            _tempRoot = Path.Combine(Path.GetTempPath(), "treehouse-test-" + Guid.NewGuid().ToString("N")[..12]);
            paths = new AppPaths(options.DataDir ?? Path.Combine(_tempRoot, "data"), options.CacheDir ?? Path.Combine(_tempRoot, "cache"));
        }
        else
        {
            paths = new AppPaths(options.DataDir, options.CacheDir);
        }
        FrameSeconds = options.FrameSeconds;
        Logs = new MemoryLogSink();
        World = new GameWorld(paths);
        World.AddLogSink(Logs);
        if (options.EchoLog) World.AddLogSink(EchoSink);
        World.Screen.Width = options.ScreenWidth;
        World.Screen.Height = options.ScreenHeight;
        World.Screen.Dpi = options.Dpi;
        if (options.Now is { } now) World.Clock.Set(now);
    }

    public GameWorld World { get; }

    /// <summary>Virtual seconds per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Every log line written while the host's world is current.</summary>
    public MemoryLogSink Logs { get; }

    /// <summary>Called between a frame's updates and its end, where a window host would draw.</summary>
    public Action<GameWorld>? Render { get; set; }

    public int FramesRun { get; private set; }

    private static readonly ConsoleLogSink EchoSink = new();

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            World.Tick(FrameSeconds);
            Render?.Invoke(World);
            World.FinishFrame();
            FramesRun++;
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of virtual time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1E-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>
    /// A wait on real I/O (<see cref="StepUntil"/> with realTimeout) fails only after at least this many seconds of
    /// wall-clock time: a generous outer guard, so that a busy machine slows such a test down but does not fail it.
    /// </summary>
    public const float RealGuardSeconds = 120f;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; false when it still does not after
    /// <paramref name="timeoutSeconds"/> of virtual time. With <paramref name="realTimeout"/> the wait is for real
    /// I/O (a local HTTP server, a device, a decoder) and ends on that event: the limit is then wall-clock time, at
    /// least <see cref="RealGuardSeconds"/>. What the game does by itself (walking, animations, timers) is waited for
    /// in virtual time, without <paramref name="realTimeout"/>.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float timeoutSeconds = 10f, bool realTimeout = false)
    {
        World.MakeCurrent();
        var started = DateTime.UtcNow;
        var frames = 0;
        var guard = Math.Max(timeoutSeconds, RealGuardSeconds);
        while (!condition())
        {
            if (realTimeout)
            {
                if ((DateTime.UtcNow - started).TotalSeconds > guard) return false;
                Thread.Sleep(1);
            }
            else if (frames * FrameSeconds > timeoutSeconds)
            {
                return false;
            }
            Step();
            frames++;
        }
        return true;
    }

    /// <summary>Loads a scene and runs frames until it is shown.</summary>
    public void LoadScene(string name)
    {
        World.MakeCurrent();
        var op = World.Scenes.LoadAsync(name) ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        StepUntil(() => op.IsDone, 5f);
        Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
        World.RemoveLogSink(Logs);
        World.RemoveLogSink(EchoSink);
        if (_tempRoot is not null)
        {
            try
            {
                Directory.Delete(_tempRoot, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
