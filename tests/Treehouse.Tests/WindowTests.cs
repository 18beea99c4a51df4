using System.Diagnostics;
using System.Globalization;

namespace Treehouse.Tests;

/// <summary>The real program in a real window (under Xvfb on CI).</summary>
public sealed class WindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [DisplayFact]
    public void DemoScene_DrawsAPicture_AndQuitsAfterTheFrameLimit()
    {
        var shot = Path.Combine(_game.Root, "demo.png");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "DemoScene", "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame would have a handful of colours; the lit, fogged meadow has thousands.
        Assert.True(image.DistinctColors() > 500, $"only {image.DistinctColors()} colours");
        Assert.True(File.Exists(Path.Combine(_game.DataDir, "engine.log")));
    }

    [DisplayFact]
    public void AStoreFileWithAByteThatIsNotUtf8_IsKeptAside_AndTheGameStarts()
    {
        Directory.CreateDirectory(_game.DataDir);
        byte[] prefs = [.. "{\"lang\":\"Caf"u8, 0xE9, .. "\"}"u8];
        File.WriteAllBytes(Path.Combine(_game.DataDir, "prefs.json"), prefs);

        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "StartScene", "--frames", "20");

        Assert.True(code == 0, output);
        var kept = Assert.Single(Directory.GetFiles(_game.DataDir, "prefs.json.corrupt-*"));
        Assert.Equal(prefs, File.ReadAllBytes(kept));
        Assert.Contains("is not valid text", output, StringComparison.Ordinal);
        Assert.Contains("PLAYERPREF_PROFILE", File.ReadAllText(Path.Combine(_game.DataDir, "prefs.json")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Benchmark_PrintsTheFrameStatisticsLineLast()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "Empty", "--frames", "40", "--benchmark");
        Assert.True(code == 0, output);
        var last = Lines(_game.StandardOutput).Last();
        // 40 frames less the 10 warm-up frames that are left out of the figures.
        Assert.Matches(@"^frames 30 mean \d+\.\d\d p50 \d+\.\d\d p95 \d+\.\d\d p99 \d+\.\d\d max \d+\.\d\d ms$", last);
    }

    [DisplayFact]
    public void Script_ClicksTheDemoButton_ThroughTheRealWindow_LoggingALinePerStep()
    {
        var script = Path.Combine(_game.Root, "click.json");
        File.WriteAllText(script, """[{"wait": 0.3}, {"click": "ClickMe"}, {"wait": 0.2}, {"click": "ClickMe"}]""");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "DemoScene", "--script", script);
        Assert.True(code == 0, output);
        var steps = Lines(_game.StandardOutput).Where(l => l.StartsWith("[info] Script step ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, steps.Count);
        Assert.Equal("[info] Script step 0: waiting 0.3 s", steps[0]);
        Assert.Matches(@"^\[info\] Script step 1: clicked 'ClickMe' at \(640, \d+\)$", steps[1]);
        Assert.Equal("[info] Script step 2: waiting 0.2 s", steps[2]);
        Assert.Matches(@"^\[info\] Script step 3: clicked 'ClickMe' at \(640, \d+\)$", steps[3]);
        Assert.Contains("[info] Input script finished: 4 steps.", output);
    }

    [DisplayFact]
    public void Script_StopsAtOnce_AtAClickOnAMissingObject_NamingTheStep() =>
        AssertScriptFails("""[{"wait": 0.2}, {"click": "NoSuchButton"}, {"wait": 30}]""",
            "Input script step 1 (click \"NoSuchButton\") failed: there is no object named 'NoSuchButton'.");

    [DisplayFact]
    public void Script_StopsAtOnce_WhenAnObjectNeverShows_NamingTheStep() =>
        AssertScriptFails("""[{"wait_until_shown": "NoSuchPanel", "timeout": 0.5}, {"wait": 30}]""",
            "Input script step 0 (wait_until_shown \"NoSuchPanel\" (timeout 0.5 s)) failed: no object named 'NoSuchPanel' appeared within 0.5 s.");

    private void AssertScriptFails(string json, string message)
    {
        var script = Path.Combine(_game.Root, "fails.json");
        File.WriteAllText(script, json);
        var clock = Stopwatch.StartNew();
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "DemoScene", "--script", script);
        Assert.True(code == GameLauncher.ScriptFailedExitCode, output);
        Assert.Single(Lines(output), l => l.Contains(message, StringComparison.Ordinal));
        Assert.DoesNotContain("Input script finished", output);
        // The 30-second wait after the failing step never runs.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(25), $"{clock.Elapsed}");
    }

    [DisplayFact]
    public void Now_StartsTheGameClock_ThatStampsTheLog()
    {
        var start = DateTimeOffset.Parse("2031-05-06T07:08:09Z", CultureInfo.InvariantCulture);
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "Empty", "--frames", "3", "--now", "2031-05-06T07:08:09Z");
        Assert.True(code == 0, output);
        var line = File.ReadLines(Path.Combine(_game.DataDir, "engine.log"))
            .Single(l => l.Contains("Treehouse Park starting in Empty", StringComparison.Ordinal));
        var local = TimeZoneInfo.ConvertTime(start, TimeZoneInfo.Local);
        Assert.StartsWith(local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), line);
    }

    [Fact]
    public void Help_ListsTheAutomationOptions()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.True(code == 0, output);
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--script", "--benchmark", "--window-size", "--data-dir", "--cache-dir", "--now", "--location" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void UnknownScene_ExitsWithAClearMessage()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(60), "--scene", "Nowhere");
        Assert.Equal(2, code);
        Assert.Contains("There is no scene named 'Nowhere'", output);
    }

    [Fact]
    public void BadOption_IsRefusedWithItsReason()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(60), "--window-size", "huge");
        Assert.NotEqual(0, code);
        Assert.Contains("--window-size", output);
    }

    private static List<string> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
}
