namespace Treehouse.Engine.Raylib.Tests;

/// <summary>Runs a scene in a small real window for a few frames and reads back the last frame.</summary>
public static class WindowRun
{
    public const int Width = 320;
    public const int Height = 240;

    /// <param name="settle">Runs the built world headless first (until what it loads in the background is there).</param>
    public static Frame Render(Action<GameWorld> build, int frames = 2, Action<RaylibHost>? inspect = null, Action<RaylibHost>? prepare = null,
        Action<HeadlessHost>? settle = null)
    {
        using var headless = new HeadlessHost();
        var world = headless.World;
        world.UsePrefs(KeyValueStore.InMemory());
        build(world);
        settle?.Invoke(headless);
        var path = Path.Combine(world.Paths.CacheDir, "frames", "last.png");
        var host = new RaylibHost(world, new RaylibHostOptions
        {
            Width = Width,
            Height = Height,
            Resizable = false,
            FrameLimit = frames,
            ScreenshotPath = path,
            Uncapped = true,
        });
        prepare?.Invoke(host);
        host.Run();
        inspect?.Invoke(host);
        if (Environment.GetEnvironmentVariable("TREEHOUSE_KEEP_FRAME") is { Length: > 0 } keep) File.Copy(path, keep, overwrite: true);
        return Frame.Load(path);
    }
}
