using System.Numerics;
using Treehouse.Engine.Raylib;
using static Treehouse.Engine.Raylib.Tests.SceneBuilder;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class RaylibHostCrashTests : IDisposable
{
    private readonly HeadlessHost _headless = new();

    public void Dispose() => _headless.Dispose();

    private GameWorld World => _headless.World;

    private string StorePath => Path.Combine(World.Paths.DataDir, KeyValueStore.FileName);

    [DisplayFact]
    public void AFrameThatFails_ShowsTheNotice_ReportsOnce_AndLeavesTheStoreUnsaved()
    {
        Camera(Vector3.Zero, Vector3.Zero, background: Color.Blue);
        var failure = new InvalidOperationException("the renderer lost its mind");
        var reported = new List<Exception>();
        var shot = Path.Combine(World.Paths.CacheDir, "crash.png");
        var frames = 0;
        var host = new RaylibHost(World, new RaylibHostOptions
        {
            Width = WindowRun.Width,
            Height = WindowRun.Height,
            Resizable = false,
            Uncapped = true,
            FrameLimit = 200,
            ScreenshotPath = shot,
            BeforeFrame = w =>
            {
                if (++frames == 1) w.Prefs.SetInt("halfDone", 1);
                if (frames == 3) throw failure;
            },
            OnCrash = e =>
            {
                reported.Add(e);
                return new CrashNotice("Oops", "Something went wrong.\nA report was saved to ~/crash.txt", "Press Esc");
            },
        });

        var code = host.Run();

        Assert.Equal(RaylibHost.CrashExitCode, code);
        Assert.True(host.Crashed);
        Assert.Same(failure, Assert.Single(reported));
        Assert.Equal(2, host.FramesRun); // the third frame never finished
        Assert.False(File.Exists(StorePath) && File.ReadAllText(StorePath).Contains("halfDone"), "the store of a game that failed must not be written again");
        var frame = Frame.Load(shot);
        Frame.Near(new Color(38 / 255f, 54 / 255f, 44 / 255f, 1f), frame.AtFraction(0.01f, 0.01f), 0.02f); // the notice, not the blue scene
        var card = frame.AtFraction(0.5f, 0.5f);
        Assert.True(Frame.Brightness(card) > 0.8f, $"the notice's card should be light, was {card}");
    }

    [DisplayFact]
    public void WithoutACrashHandler_TheErrorLeavesRun_AsBefore()
    {
        Camera(Vector3.Zero, Vector3.Zero, background: Color.Blue);
        var host = new RaylibHost(World, new RaylibHostOptions
        {
            Width = WindowRun.Width,
            Height = WindowRun.Height,
            Resizable = false,
            Uncapped = true,
            BeforeFrame = _ => throw new InvalidOperationException("boom"),
        });
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => host.Run()).Message);
        Assert.False(host.Crashed);
    }

    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("a /very/long/path/name", 6, new[] { "a", "/very/", "long/p", "ath/na", "me" })]
    [InlineData("", 10, new[] { "" })]
    public void NoticeText_WrapsAtWords_AndCutsWordsLongerThanALine(string text, int width, string[] expected)
    {
        // One unit per character, so the width counts characters.
        Assert.Equal(expected, CrashScreen.Wrap(text, s => s.Length, width));
    }
}
