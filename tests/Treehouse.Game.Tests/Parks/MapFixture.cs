using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Map;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Tests.Parks;

/// <summary>
/// A booted game with a map view initialised at <see cref="Centre"/> and a spawn controller wired to it with the map
/// scene's templates, for tests of the park's construction without a datasets server.
/// </summary>
public sealed class MapFixture : IDisposable
{
    public static readonly GeoCoordinate Centre = new(50.2617, 5.6943);

    public MapFixture(DateTimeOffset? now = null)
    {
        Game = new GameTestHost(beforeSetup: w => w.Clock.Set(now ?? new DateTimeOffset(2026, 6, 21, 10, 0, 0, TimeSpan.Zero)));
        Game.Boot();
        Map = new GameObject("map").AddComponent<MapView>();
        Map.InitializeOnStart = false;
        Map.Initialize(Centre, MapView.DefaultZoom);
        var go = new GameObject("SpawnController");
        go.SetActive(false);
        Spawn = go.AddComponent<SpawnController>();
        Spawn.map = Map;
        Spawn.wallPrefab = Resources.Template(MapTemplates.Wall);
        Spawn.topDownWallPrefab = Resources.Template(MapTemplates.BorderStrip);
        Spawn.mysteryBoxPrefab = Resources.Template(MapTemplates.Box);
        Spawn.spawnedObjects = new GameObject("spawnedObjects");
        Spawn.icons = new GameObject("icons");
        Spawn.topdownIcons = new GameObject("topdownIcons");
        foreach (var kind in MapModels.IconKinds)
        {
            var (f3, f2) = (typeof(SpawnController).GetField(kind + "Icon")!, typeof(SpawnController).GetField(kind + "Icon2D")!);
            f3.SetValue(Spawn, Resources.Template(MapTemplates.Icon(kind)));
            f2.SetValue(Spawn, Resources.Template(MapTemplates.FlatIcon(kind)));
        }
        go.SetActive(true);
        Game.Host.Step();
    }

    public GameTestHost Game { get; }
    public MapView Map { get; }
    public SpawnController Spawn { get; }
    public GameWorld World => Game.World;

    /// <summary>The [longitude, latitude] pair of a point of the map's frame.</summary>
    public List<double> At(float x, float z)
    {
        var geo = Map.WorldToGeoPosition(new Vector3(x, 0, z));
        return [geo.Longitude, geo.Latitude];
    }

    public Feature BoxSpot(float x, float z, string name, int range = 0, ResourceType resource = ResourceType.Wood, int count = 5) => new()
    {
        geometry = new Geometry { type = "Point", coordinates = At(x, z) },
        properties = new Properties { type = "mysterybox", locationName = name, range = range, resource = resource, resourceCount = count },
    };

    public static TierResource Row(int wood, int stone, int plastic, int green, int count = 10) => new()
    {
        woodPercentage = wood, stonePercentage = stone, plasticPercentage = plastic, greenPercentage = green,
        woodCount = count, stoneCount = count + 1, plasticCount = count + 2, greenCount = count + 3,
    };

    public bool Until(Func<bool> condition, float seconds = 10f) => Game.Host.StepUntil(condition, seconds, realTimeout: true);

    public void Dispose() => Game.Dispose();
}
