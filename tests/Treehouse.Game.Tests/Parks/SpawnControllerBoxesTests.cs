using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;

namespace Treehouse.Game.Tests.Parks;

public sealed class SpawnControllerBoxesTests : IDisposable
{
    private MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    private SpawnController Spawn => _map.Spawn;

    private static PlayerProfile Profile => GameManager.playerProfile;

    private List<Feature> Spots(int n, int range = 0) =>
        Enumerable.Range(0, n).Select(i => _map.BoxSpot(i * 15f - 60f, (i % 3) * 15f, "Spot " + i, range, ResourceType.Stone, 99)).ToList();

    /// <summary>Deals and places the boxes and steps until every placement has finished.</summary>
    private void Place(List<Feature> spots)
    {
        Spawn.DealMysteryBoxes(spots);
        Assert.True(_map.Until(() => Spawn.spawnedMysteryBoxes == Spawn.allMysteryBoxCount));
    }

    [Fact]
    public void TenSpots_At30_30_20_20_Give3Wood3Stone2Plastic2Green()
    {
        var spots = Spots(10);
        SpawnController.Deal(spots, MapFixture.Row(30, 30, 20, 20));
        Assert.Equal(
            [ResourceType.Wood, ResourceType.Wood, ResourceType.Wood, ResourceType.Stone, ResourceType.Stone, ResourceType.Stone,
             ResourceType.Plastic, ResourceType.Plastic, ResourceType.Green, ResourceType.Green],
            spots.Select(s => s.properties.resource));
        Assert.Equal([10, 10, 10, 11, 11, 11, 12, 12, 13, 13], spots.Select(s => s.properties.resourceCount));
    }

    [Fact]
    public void SevenSpots_AtAQuarterEach_Give2Wood1Stone2Plastic1Green_AndTheSeventhKeepsItsOwn()
    {
        var spots = Spots(7);
        SpawnController.Deal(spots, MapFixture.Row(25, 25, 25, 25));
        Assert.Equal(
            [ResourceType.Wood, ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Plastic, ResourceType.Green, ResourceType.Stone],
            spots.Select(s => s.properties.resource));
        Assert.Equal(99, spots[6].properties.resourceCount);
    }

    [Fact]
    public void ARowAddingUpToMoreThan100_GivesTheLaterResourcesFewerBoxes()
    {
        var spots = Spots(4);
        SpawnController.Deal(spots, MapFixture.Row(80, 80, 10, 10));
        Assert.Equal([ResourceType.Wood, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood], spots.Select(s => s.properties.resource));
    }

    [Fact]
    public void TheBoxes_AreInTheSameOrderOnEveryRunOfTheDay()
    {
        Place(Spots(9));
        var first = Spawn.mysteryBoxes.Select(b => b.GameObject.Name).ToList();
        _map.Dispose();
        _map = new MapFixture();
        Place(Spots(9));
        Assert.Equal(first, Spawn.mysteryBoxes.Select(b => b.GameObject.Name));
        Assert.NotEqual(Enumerable.Range(0, 9).Select(i => "Spot " + i), first);
    }

    [Fact]
    public void AStoredSequence_ShowsTheSameBoxesAgain_ByTheirPlaceInTheDataset_AndTheNextIndexFollowsTheLastOfThem()
    {
        Profile.SetActiveSequence([1, 6, 3]);
        Spawn.activeMysteryBoxes = 2;
        Place(Spots(8));

        Assert.Equal(["Spot 1", "Spot 3", "Spot 6"], Spawn.mysteryBoxes.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Name).Order());
        var lastShown = Spawn.mysteryBoxes.FindLastIndex(b => b.GameObject.ActiveSelf);
        Assert.Equal(lastShown + 1, Spawn.nextInlineForSequence);
        Assert.All(Spawn.mysteryBoxes, b => Assert.Equal("Spot " + b.datasetIndex, b.GameObject.Name));
    }

    [Fact]
    public void ARestartOnTheSameDay_ShowsTheDaysBoxes_EvenWhenAnotherBoxFindsNoSpot()
    {
        Spawn.activeMysteryBoxes = 3;
        Place(Spots(8));
        var shownFirst = Spawn.mysteryBoxes.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Name).ToHashSet();
        var stored = _map.Game.Prefs.GetString(PlayerPrefKeys.PROFILE, "");
        // The box shown first today finds no free spot on the next run: the other two keep their identity.
        var lost = Spawn.mysteryBoxes.First(b => b.GameObject.ActiveSelf).GameObject.Name;
        var lostAt = Spawn.mysteryBoxes.First(b => b.GameObject.ActiveSelf).datasetIndex;
        _map.Dispose();

        _map = new MapFixture();
        _map.Game.Prefs.SetString(PlayerPrefKeys.PROFILE, stored);
        Profile.LoadProfileData();
        Spawn.activeMysteryBoxes = 3;
        var spots = Spots(8, range: 3);
        var block = new GameObject("Block").AddComponent<BoxCollider>();
        block.Transform.Position = _map.Map.GeoToWorldPosition(new Treehouse.Kits.Location.GeoCoordinate(spots[lostAt].geometry.coordinates[1], spots[lostAt].geometry.coordinates[0]));
        block.Size = new Vector3(30, 20, 30);
        _map.Game.Host.Step();
        Place(spots);

        var shownNow = Spawn.mysteryBoxes.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Name).ToHashSet();
        Assert.DoesNotContain(lost, shownNow);
        Assert.Subset(shownNow, shownFirst.Where(n => n != lost).ToHashSet());
        Assert.Equal(3, shownNow.Count); // the next box of the day's order takes the lost one's place
    }

    [Fact]
    public void AStoredSequenceHoldingTheDatasetsFirstBox_ShowsThatBox()
    {
        Profile.SetActiveSequence([0]);
        Spawn.activeMysteryBoxes = 1;
        Place(Spots(8));

        Assert.NotEqual(0, Spawn.mysteryBoxes[0].datasetIndex); // the day's order does not start with it
        var shown = Assert.Single(Spawn.mysteryBoxes, b => b.GameObject.ActiveSelf);
        Assert.Equal(0, shown.datasetIndex);
        Assert.Equal("Spot 0", shown.GameObject.Name);
        Assert.Equal(Spawn.mysteryBoxes.IndexOf(shown) + 1, Spawn.nextInlineForSequence);
        Assert.DoesNotContain(_map.Game.Host.Logs.Entries, e => e.Message.Contains("today's order starts again", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredBoxBeyondTodaysBoxes_IsLeftOut_AndTheNextOfTheDaysOrderTakesItsPlace()
    {
        var order = Enumerable.Range(0, 8).ToList();
        Utils.SeededShuffle(order, SpawnController.TodayUtc());
        Profile.SetActiveSequence([order[3], 40]);
        Spawn.activeMysteryBoxes = 2;
        Place(Spots(8));

        Assert.Equal(order, Spawn.mysteryBoxes.Select(b => b.datasetIndex));
        var expected = new[] { order[3], order[4] }.Order().ToList();
        Assert.Equal(expected, Spawn.mysteryBoxes.Where(b => b.GameObject.ActiveSelf).Select(b => b.datasetIndex).Order());
        Assert.Equal(expected, Profile.GetActiveSeqence().Order());
        Assert.Equal(5, Spawn.nextInlineForSequence);
    }

    [Fact]
    public void AStoredSequenceThatMatchesNoBox_StartsTheDaysOrderAgain()
    {
        Profile.SetActiveSequence([40, 41]);
        Spawn.activeMysteryBoxes = 2;
        Place(Spots(6));

        Assert.Equal(2, Spawn.mysteryBoxes.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(Spawn.mysteryBoxes.Take(2).Select(b => b.datasetIndex), Profile.GetActiveSeqence());
        Assert.Contains(_map.Game.Host.Logs.Entries, e => e.Message.Contains("today's order starts again", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 12)]
    [InlineData(12, 12)]
    [InlineData(40, 12)]
    public void ActiveMysteryBoxes_LimitsTheBoxesShown(int active, int shown)
    {
        Spawn.activeMysteryBoxes = active;
        Place(Spots(12));

        Assert.Equal(shown, Spawn.mysteryBoxes.Count(b => b.GameObject.ActiveSelf));
        var firstOfTheDay = Spawn.mysteryBoxes.Take(shown).Select(b => b.datasetIndex).ToList();
        Assert.Equal(firstOfTheDay, Profile.GetActiveSeqence());
        var stored = JsonUtility.FromJson<Profile>(_map.Game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
        Assert.Equal(firstOfTheDay, stored.mapSettings.activeSequence);
    }

    [Theory]
    [InlineData(0, 5)] // the box just collected comes back at once
    [InlineData(3, 4)] // box 0 was shown already: one box fewer from now on
    public void FiveSpotsAllShown_TheFirstCollectionWrapsTheOrder(int collected, int shownAfter)
    {
        Place(Spots(5));
        Assert.Equal(5, Spawn.mysteryBoxes.Count(b => b.GameObject.ActiveSelf));

        Spawn.mysteryBoxes[collected].ClickedOnObject();

        var all = Assert.Single(_map.Game.Events("map_mysterybox_collected_all"));
        Assert.Equal([("collected", "5")], all);
        Assert.True(Spawn.mysteryBoxes[0].GameObject.ActiveSelf);
        Assert.Equal(shownAfter, Spawn.mysteryBoxes.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(1, Spawn.nextInlineForSequence);
    }

    [Fact]
    public void BoxesWithoutAFreeSpot_AreDestroyedButCounted_AndTheOrderWrapsAtOnce()
    {
        // A wide solid block over the first three spots: none of their candidates is free.
        var block = new GameObject("Block").AddComponent<BoxCollider>();
        block.Transform.Position = new Vector3(-45, 0, 15);
        block.Size = new Vector3(50, 20, 60);
        _map.Game.Host.Step();

        Place(Spots(6, range: 3));

        Assert.Equal(6, Spawn.allMysteryBoxCount);
        Assert.Equal(3, Spawn.mysteryBoxes.Count);
        Assert.DoesNotContain(Spawn.mysteryBoxes, b => b.GameObject.Name is "Spot 0" or "Spot 1" or "Spot 2");
        Assert.Equal(3, Spawn.mysteryBoxes.Count(b => b.GameObject.ActiveSelf));
        // The day's round counts the boxes that were placed, not the spots.
        Assert.Equal([("collected", "3")], Assert.Single(_map.Game.Events("map_mysterybox_collected_all")));
        foreach (var box in Spawn.mysteryBoxes)
            Assert.False(Physics.CheckSphere(box.Transform.Position, 3.9f, LayerMask.GetMask("Default")));
        // The boxes given up are gone from the world, not only left out of the list.
        Assert.Equal(3, _map.World.FindObjectsOfType<MysteryBox>(includeInactive: true).Count());
        Assert.All(["Spot 0", "Spot 1", "Spot 2"], name => Assert.Null(_map.World.FindByName(name, includeInactive: true)));
    }

    [Fact]
    public void BoxesWithARange_AreScatteredWithinItInEveryDirection()
    {
        const int range = 6;
        var spots = Enumerable.Range(0, 30).Select(i => _map.BoxSpot((i % 6) * 30f - 75f, (i / 6) * 30f - 60f, "Spot " + i, range)).ToList();
        Place(spots);

        Assert.Equal(30, Spawn.mysteryBoxes.Count);
        var offsets = Spawn.mysteryBoxes.Select(b =>
        {
            var spot = spots[b.datasetIndex].geometry.coordinates;
            return b.Transform.Position - _map.Map.GeoToWorldPosition(new Treehouse.Kits.Location.GeoCoordinate(spot[1], spot[0]));
        }).ToList();
        Assert.All(offsets, d =>
        {
            Assert.InRange(d.X, -range - 0.01f, range + 0.01f);
            Assert.InRange(d.Z, -range - 0.01f, range + 0.01f);
            Assert.Equal(0f, d.Y, 3);
        });
        // Thirty boxes all on one side would happen by chance about once in ten million runs.
        Assert.Contains(offsets, d => d.X < 0);
        Assert.Contains(offsets, d => d.X > 0);
        Assert.Contains(offsets, d => d.Z < 0);
        Assert.Contains(offsets, d => d.Z > 0);
    }

    [Fact]
    public void ASpotThatCannotBeRead_PlacesNoBox_ButCounts()
    {
        var spots = Spots(3);
        spots[1].geometry.coordinates = [double.NaN];
        Place(spots);
        Assert.Equal(2, Spawn.mysteryBoxes.Count);
        Assert.Equal(3, Spawn.spawnedMysteryBoxes);
    }

    [Fact]
    public void PlacedBoxes_EndUpUnderTheMapsRoot_WithTheirPrizes()
    {
        var spots = Spots(3);
        Place(spots);
        Assert.Same(_map.Map.Root, Spawn.spawnedObjects!.Transform.Parent);
        Assert.All(Spawn.mysteryBoxes, b => Assert.Same(Spawn.spawnedObjects.Transform, b.Transform.Parent));
        Assert.All(Spawn.mysteryBoxes, b => Assert.Same(Spawn, b.spawnController));
        Assert.All(Spawn.mysteryBoxes, b => Assert.Equal((ResourceType.Stone, 99), (b.resource, b.resourceCount)));
        // Each box stands on its spot and goes with the map when the map moves.
        Assert.All(Spawn.mysteryBoxes, b => Assert.True(Vector3.Distance(new Vector3(b.datasetIndex * 15f - 60f, 0, (b.datasetIndex % 3) * 15f), b.Transform.Position) < 0.01f));
        var before = Spawn.mysteryBoxes.Select(b => b.Transform.Position).ToList();
        var shift = new Vector3(40, 0, -25);
        _map.Map.Root.Position += shift;
        Assert.All(Enumerable.Range(0, before.Count), i => Assert.True(Vector3.Distance(before[i] + shift, Spawn.mysteryBoxes[i].Transform.Position) < 0.01f));
    }
}

public sealed class DailyResetTests
{
    [Theory]
    [InlineData("2026-03-10T23:59:59Z", 69, true)] // still day 69 in UTC
    [InlineData("2026-03-11T00:00:00Z", 69, false)] // midnight UTC: a new day
    [InlineData("2026-03-10T23:30:00-02:00", 69, false)] // 01:30 UTC on the 11th
    public void TheSequence_IsEmptiedWhenTheUtcDayChanges(string now, int storedDay, bool kept)
    {
        using var map = new MapFixture(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        var profile = GameManager.playerProfile;
        profile.SetLastActiveDay(storedDay);
        profile.SetActiveSequence([2, 4]);

        map.Spawn.DailyReset();

        Assert.Equal(kept ? [2, 4] : [], profile.GetActiveSeqence());
        Assert.Equal(kept ? storedDay : storedDay + 1, profile.GetLastActiveDay());
        if (kept) return;
        // The new day is stored at once: a game closed now starts the same day afresh, not yesterday's order.
        var stored = JsonUtility.FromJson<Profile>(map.Game.Prefs.GetString(PlayerPrefKeys.PROFILE, ""));
        Assert.Empty(stored.mapSettings.activeSequence);
        Assert.Equal(storedDay + 1, stored.mapSettings.lastActiveDay);
    }
}
