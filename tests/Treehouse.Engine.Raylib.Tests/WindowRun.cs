namespace Treehouse.Engine.Raylib.Tests;

/// <summary>Runs a scene in a small real window for a few frames and reads back the last frame.</summary>
public static class WindowRun
{
    public const int Width = 320;
    public const int Height = 240;

    public static Frame Render(Action<GameWorld> build, int frames = 2, Action<RaylibHost>? inspect = null, Action<RaylibHost>? prepare = null)
    {
        using var headless = new HeadlessHost();
        var world = headless.World;
        world.UsePrefs(KeyValueStore.InMemory());
        build(world);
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
        return Frame.Load(path);
    }
}
