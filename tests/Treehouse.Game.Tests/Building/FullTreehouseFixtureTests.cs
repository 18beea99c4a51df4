using System.Text.Json;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Tests.Building;

/// <summary>
/// The shipped benchmark store benchmarks/fixtures/full-treehouse/prefs.json is what building a full treehouse
/// gives: on the beach platform, all 81 cells with a floor, walls, a roof and two decorations (486 parts),
/// built through the socket taps and the placement panel. With TREEHOUSE_WRITE_FIXTURE=1 the test writes the
/// store afresh instead of comparing.
/// </summary>
public sealed class FullTreehouseFixtureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "treehouse-fixture-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    public static string FixturePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Treehouse.slnx"))) return Path.Combine(dir.FullName, "benchmarks", "fixtures", "full-treehouse", "prefs.json");
        throw new DirectoryNotFoundException("The repository root was not found above the tests.");
    }

    [Fact]
    public void TheFullTreehouseFixture_IsWhatBuildingEveryCellGives()
    {
        using var h = new BuildSceneHarness(new HeadlessHostOptions { DataDir = Path.Combine(_dir, "data"), CacheDir = Path.Combine(_dir, "cache") }, load: false);
        var profile = Profile.CreateNew();
        profile.tier = 5;
        profile.xpInTier = 15000;
        profile.unlockedGroundAssets = true;
        profile.myResources = [new(ResourceType.Wood, 99999), new(ResourceType.Stone, 99999), new(ResourceType.Plastic, 99999), new(ResourceType.Green, 99999)];
        h.Game.Prefs.SetString(PlayerPrefKeys.PROFILE, JsonUtility.ToJson(profile));
        h.Game.Prefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT, JsonUtility.ToJson(new Blueprint { name = "Current", baseType = BaseType.BeachPlatform }));
        h.LoadScene();

        // Floors outward from the middle deck: each cell has a built neighbour nearer the middle.
        var order = Enumerable.Range(0, 81).Select(i => (X: i % 9, Z: i / 9)).OrderBy(c => Math.Abs(c.X - 4) + Math.Abs(c.Z - 4)).ThenBy(c => c.Z).ThenBy(c => c.X);
        foreach (var (x, z) in order) Place(h, PartIds.SquareFloor, FloorSocket(h, x, z));
        for (var x = 0; x < 9; x++)
        for (var z = 0; z < 9; z++)
            Place(h, PartIds.WallPlacer, h.FloorAt(x, z).wallSocket!);
        for (var x = 0; x < 9; x++)
        for (var z = 0; z < 9; z++)
            Place(h, PartIds.RoofPlacer, h.WallsAt(x, z)!.roofSocket!);
        var d = 0;
        for (var x = 0; x < 9; x++)
        for (var z = 0; z < 9; z++)
        foreach (var socket in new[] { "Decoration 1", "Decoration 2" })
            Place(h, PartIds.Decorations[d++ % PartIds.Decorations.Length], BuildSceneHarness.SocketOf(h.FloorAt(x, z), socket));
        h.Host.Advance(1f);

        var stored = JsonUtility.FromJson<Blueprint>(h.Game.Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.Equal(486, stored.Model.Prefabs.Count);
        Assert.Equal(81, stored.Model.Prefabs.Count(p => p.Id == PartIds.SquareFloor));
        Assert.Equal(81, stored.Model.Prefabs.Count(p => p.Id == PartIds.RoofPlacer));
        Assert.Equal(162, stored.Model.Prefabs.Count(p => PartIds.Decorations.Contains(p.Id)));

        var fixture = new Dictionary<string, object>
        {
            [PlayerPrefKeys.PROFILE] = JsonUtility.ToJson(profile),
            [PlayerPrefKeys.BLUEPRINT_CURRENT] = JsonUtility.ToJson(new Blueprint { name = "Current", baseType = BaseType.BeachPlatform, Data = stored.Data }),
            [PlayerPrefKeys.ONBOARDING_BUILD_BASIC] = 1,
            [PlayerPrefKeys.ONBOARDING_BUILD_DELETE] = 1,
            [PlayerPrefKeys.ONBOARDING_BUILD_AR] = 1,
        };
        var path = FixturePath();
        if (Environment.GetEnvironmentVariable("TREEHOUSE_WRITE_FIXTURE") == "1")
        {
            File.WriteAllText(path, JsonSerializer.Serialize(fixture, new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return;
        }
        using var shipped = JsonDocument.Parse(File.ReadAllText(path));
        var shippedBlueprint = JsonUtility.FromJson<Blueprint>(shipped.RootElement.GetProperty(PlayerPrefKeys.BLUEPRINT_CURRENT).GetString()!);
        Assert.Equal(BaseType.BeachPlatform, shippedBlueprint.baseType);
        Assert.Equal(stored.Data, shippedBlueprint.Data);
    }

    private static AssetSocket FloorSocket(BuildSceneHarness h, int x, int z)
    {
        if (x is >= 3 and <= 5 && z is >= 3 and <= 5)
            return h.Foundations().Select(f => BuildSceneHarness.SocketOf(f, "Floor"))
                .Single(s => h.Grid.IndexOf(s.Transform.Position.X) == x && h.Grid.IndexOf(s.Transform.Position.Z) == z);
        var neighbours = new[] { (x - 1, z, "Floor +X"), (x + 1, z, "Floor -X"), (x, z - 1, "Floor +Z"), (x, z + 1, "Floor -Z") };
        foreach (var (nx, nz, name) in neighbours)
        {
            if (nx is < 0 or > 8 || nz is < 0 or > 8 || h.Grid.floorGrid[nx, nz] == null) continue;
            var socket = BuildSceneHarness.SocketOf(h.FloorAt(nx, nz), name);
            if (!socket.occupied) return socket;
        }
        throw new InvalidOperationException($"No free floor socket leads to cell [{x}, {z}].");
    }

    /// <summary>Taps the socket with the part chosen (as the tap input does) and accepts every panel the placement shows.</summary>
    private static void Place(BuildSceneHarness h, int id, AssetSocket socket)
    {
        Assert.True(h.Choose(id), $"No free socket takes part {id}.");
        socket.StartCoroutine(socket.OnHit());
        var accepted = 0;
        h.Driver.StepUntil(() =>
        {
            if (h.PlacementShown)
            {
                h.Controller.AcceptBuild();
                accepted++;
            }
            return accepted > 0 && !h.Controller.isBusy && !h.PlacementShown;
        }, 5f, $"the placement of part {id}");
        h.Host.Step(2);
        h.StopChoosing();
    }
}
