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
    public void Benchmark_PrintsTheFrameStatisticsLineLast()
    {
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "Empty", "--frames", "40", "--benchmark");
        Assert.True(code == 0, output);
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Last(l => l.StartsWith("frames ", StringComparison.Ordinal));
        Assert.Matches(@"^frames \d+ mean \d+\.\d\d p50 \d+\.\d\d p95 \d+\.\d\d p99 \d+\.\d\d max \d+\.\d\d ms$", last);
    }

    [DisplayFact]
    public void Script_ClicksTheDemoButton_ThroughTheRealWindow()
    {
        var script = Path.Combine(_game.Root, "click.json");
        File.WriteAllText(script, """[{"wait": 0.3}, {"click": "ClickMe"}, {"wait": 0.2}, {"click": "ClickMe"}]""");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(90), "--scene", "DemoScene", "--script", script);
        Assert.True(code == 0, output);
        Assert.Contains("ClickMe", output);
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
}
