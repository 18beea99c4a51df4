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
        Place(Spots(3));
        Assert.Same(_map.Map.Root, Spawn.spawnedObjects!.Transform.Parent);
        Assert.All(Spawn.mysteryBoxes, b => Assert.Same(Spawn, b.spawnController));
        Assert.All(Spawn.mysteryBoxes, b => Assert.Equal((ResourceType.Stone, 99), (b.resource, b.resourceCount)));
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
    }
}
