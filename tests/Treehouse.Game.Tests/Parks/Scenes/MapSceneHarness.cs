using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Location;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Tests.Parks.Scenes;

/// <summary>
/// The map scene over the sample parks: a game whose simulated player stands at a park's list point, the scene loaded
/// and stepped until the park is built and its tiles have loaded.
/// </summary>
public sealed class MapSceneHarness : IDisposable
{
    public static readonly IReadOnlyDictionary<string, GeoCoordinate> ParkPoints = new Dictionary<string, GeoCoordinate>
    {
        ["elderwood hollow"] = new(50.261743, 5.694318),
        ["clover fields"] = new(52.864127, 6.517209),
        ["reedmere lakes"] = new(53.016842, 5.721936),
        ["highcrag peaks"] = new(51.187426, 8.471305),
        ["sandpiper dunes"] = new(55.947218, 8.186484),
    };

    private readonly SampleParks _parks = new();

    public MapSceneHarness(string park = "elderwood hollow", DateTimeOffset? now = null, Action<GameWorld>? beforeSetup = null, GeoCoordinate? at = null)
    {
        Provider = new SimulatedLocationProvider(at ?? ParkPoints[park]) { KeyboardEnabled = false, UpdateInterval = 0.2 };
        Game = new GameTestHost(settings: _parks.Settings, beforeSetup: w =>
        {
            SpawnController.BasemapFolder = Path.Combine(SampleParks.Folder, "basemap");
            LocationKit.Install(w, Provider);
            w.Clock.Set(now ?? new DateTimeOffset(2026, 6, 21, 10, 0, 0, TimeSpan.Zero));
            beforeSetup?.Invoke(w);
        });
        Game.Host.LoadScene(SceneNames.MapScene);
        Map = World.FindObjectOfType<MapView>()!;
        Spawn = World.FindObjectOfType<SpawnController>()!;
        Park = World.FindObjectOfType<ParkController>()!;
    }

    public GameTestHost Game { get; }
    public GameWorld World => Game.World;
    public SimulatedLocationProvider Provider { get; }
    public MapView Map { get; }
    public SpawnController Spawn { get; }
    public ParkController Park { get; }

    /// <summary>Steps until what the park's loading waits for (its datasets, its tiles) has arrived: an event, with a generous real-time guard.</summary>
    public bool Until(Func<bool> condition, float seconds = 60f) => Game.Host.StepUntil(condition, seconds, realTimeout: true);

    /// <summary>Steps until what the game does by itself (the player's marker walking, a lamp's light) holds, within <paramref name="gameSeconds"/> of game time.</summary>
    public bool InGameTime(Func<bool> condition, float gameSeconds = 30f) => Game.Host.StepUntil(condition, gameSeconds);

    /// <summary>Steps until the boxes are placed and shown and every tile in view has loaded.</summary>
    public MapSceneHarness Built()
    {
        Assert.True(Until(() => Spawn.allMysteryBoxCount > 0 && Spawn.spawnedMysteryBoxes == Spawn.allMysteryBoxCount
                                && Map.VisualizerState == ModuleState.Finished),
            $"the park was not built: {Spawn.spawnedMysteryBoxes} of {Spawn.allMysteryBoxCount} boxes placed, the map {Map.VisualizerState}, "
            + $"{Map.Tiles.Values.Count(t => t.IsLoaded)} of {Map.Tiles.Count} tiles; log: "
            + string.Join(" | ", Game.Host.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        Game.Host.Step();
        return this;
    }

    /// <summary>
    /// <see cref="Built"/>, then closes the safety popup that greets the player, as a player would before
    /// touching the map (the map's explanation is marked as seen, so it does not follow).
    /// </summary>
    public MapSceneHarness Greeted()
    {
        Built();
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_MAP, true);
        var popup = World.FindObjectOfType<MapSceneGUIManager>()!.awarePopup!;
        Game.Driver.StepUntil(() => popup.ActiveInHierarchy, 5f, "the safety popup");
        Game.Host.Advance(1f); // its opening animation
        Game.Driver.Click("HideAwarePopup");
        Game.Host.Advance(1.5f);
        Assert.False(popup.ActiveInHierarchy, "the safety popup is still open");
        return this;
    }

    public List<MysteryBox> ShownBoxes => Spawn.mysteryBoxes.Where(b => b.GameObject.ActiveSelf).ToList();

    public void Dispose()
    {
        Game.Dispose();
        _parks.Dispose();
    }
}
