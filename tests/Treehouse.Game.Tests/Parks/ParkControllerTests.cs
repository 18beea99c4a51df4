using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Tests.Parks;

public sealed class ParkControllerTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    private ParkController Park()
    {
        var park = new GameObject("ParkController").AddComponent<ParkController>();
        park.map = _map.Map;
        park.skyboxForest = new Skybox { name = "forest", top = Color.FromHex("#112233") };
        park.skyboxMeadow = new Skybox { name = "meadow", top = Color.FromHex("#445566") };
        park.topBuildingWater = new Material("water top");
        park.sideBuildingWater = new Material("water side");
        return park;
    }

    private string[] Shown() => MapView.DecorationLayers.Where(n => _map.Map.GetFeatureSubLayerAtName(n)!.IsActive).ToArray();

    [Theory]
    [InlineData("forest", "#E3E9E0", 0.003f, LandscapeStyle.Forest, new[] { "Trees" })]
    [InlineData("Meadow", "#E3E9E0", 0.003f, LandscapeStyle.Meadow, new[] { "Flower1", "Flower2", "Grass" })]
    [InlineData("WATER", "#E3E9E0", 0.004f, LandscapeStyle.Water, new[] { "Boats" })]
    [InlineData("beach", "#E3E9E0", 0.003f, LandscapeStyle.Beach, new[] { "Grass", "Umbrella" })]
    [InlineData("mountain", "#97999F8C", 0.003f, LandscapeStyle.Mountain, new[] { "Grass" })]
    [InlineData("", "#EAECDB", 0.003f, LandscapeStyle.Forest, new[] { "Trees" })]
    [InlineData("volcano", "#EAECDB", 0.003f, LandscapeStyle.Forest, new[] { "Trees" })]
    public void TheStyleTable_SetsFogLayersAndLandscape_WhateverTheCapitals(string style, string fog, float density, LandscapeStyle landscape, string[] layers)
    {
        var park = Park();
        foreach (var n in MapView.DecorationLayers) _map.Map.GetFeatureSubLayerAtName(n)!.SetActive(true);

        var url = park.GetParkStyleUrl(style);

        Assert.Equal("", url); // no style URLs in the test deployment: the map is drawn offline
        var settings = RenderSettings.Current;
        Assert.True(ParkController.TryParseHtmlString(fog, out var expected));
        Assert.Equal(expected, settings.FogColor);
        Assert.Equal(density, settings.FogDensity);
        Assert.True(settings.Fog);
        Assert.Equal(landscape, _map.Map.Imagery.Landscape);
        Assert.Equal(layers.OrderBy(n => n), Shown().OrderBy(n => n));
        Assert.Equal(ParkController.BuildingHeight, _map.Map.Buildings.ExtrusionHeight);
    }

    [Fact]
    public void AnAbsentStyle_TakesTheForestRow_WithItsOwnFog_AndLeavesTheDecorationsAsTheyAre()
    {
        var park = Park();
        _map.Map.GetFeatureSubLayerAtName("Boats")!.SetActive(true);

        park.GetParkStyleUrl(null);

        Assert.Equal(["Boats"], Shown());
        var fog = RenderSettings.Current.FogColor;
        Assert.Equal(0xCC / 255f, fog.R, 3);
        Assert.Equal(0x8C / 255f, fog.A, 3);
        Assert.Equal(Color.FromHex("#112233"), RenderSettings.Current.SkyTop);
    }

    [Fact]
    public void SetMapStyle_GivesTheBuildingsTheirHeightAndMaterials()
    {
        var park = Park();
        park.GetParkStyleUrl("water");
        Assert.Same(park.topBuildingWater, _map.Map.Buildings.TopMaterial);
        Assert.Same(park.sideBuildingWater, _map.Map.Buildings.SideMaterial);
        park.SetMapStyle(null, "not a colour", 0.01f, 5f, null, null);
        Assert.Equal(5f, _map.Map.Buildings.ExtrusionHeight);
        Assert.Contains(_map.Game.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a colour", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("#FFF", 1f, 1f, 1f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    public void HtmlColours_AreRead(string text, float r, float g, float b, float a)
    {
        Assert.True(ParkController.TryParseHtmlString(text, out var c));
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData("")]
    [InlineData("FFFFFF")]
    [InlineData("#GGHHII")]
    [InlineData("#12345")]
    public void NonColours_AreRefused(string text) => Assert.False(ParkController.TryParseHtmlString(text, out _));
}
