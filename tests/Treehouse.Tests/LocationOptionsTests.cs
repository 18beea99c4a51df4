namespace Treehouse.Tests;

/// <summary>The location options of the real program: a source that cannot be used stops the start with a clear message.</summary>
public sealed class LocationOptionsTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AGpxFileThatDoesNotExist_StopsTheStart_WithTheReason()
    {
        var missing = Path.Combine(_game.Root, "nowhere.gpx");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(60), "--gpx", missing);
        Assert.Equal(2, code);
        Assert.Contains($"The GPX file {missing} does not exist.", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatIsNotGpx_StopsTheStart_WithTheReason()
    {
        var path = Path.Combine(_game.Root, "walk.gpx");
        File.WriteAllText(path, "<kml><Document/></kml>");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(60), "--gpx", path);
        Assert.Equal(2, code);
        Assert.Contains("The file walk.gpx is not GPX", output, StringComparison.Ordinal);
    }

    [Fact]
    public void DatasetsValidate_RunsWithoutAWindow_AndExitsWithItsCode()
    {
        var path = Path.Combine(_game.Root, "broken.geojson");
        File.WriteAllText(path, """{"type":"FeatureCollection","features":[{"type":"Feature","properties":{"type":"poi"},"geometry":null}]}""");
        var (code, output) = _game.Run(TimeSpan.FromSeconds(60), "datasets", "validate", path);
        Assert.Equal(1, code);
        Assert.Contains("feature 0 was left out: it has no geometry", output, StringComparison.Ordinal);
    }
}
