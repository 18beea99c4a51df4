using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Testing;

namespace Treehouse.Game.Tests.Core;

public sealed class PlayerProfileTests : IDisposable
{
    private const string FirstRunJson =
        "{\"myResources\":[{\"type\":1,\"amount\":50},{\"type\":2,\"amount\":50},{\"type\":3,\"amount\":50},{\"type\":4,\"amount\":50}]," +
        "\"unlockOverrides\":[],\"name\":\"\"," +
        "\"mapSettings\":{\"lastActiveDay\":0,\"lastActivePark\":\"\",\"activeSequence\":[],\"parkCoordsReponse\":\"\",\"parkByNameResponse\":\"\",\"parkByIdResponse\":\"\"}," +
        // The accessibility choices follow the app settings' original keys.
        "\"appSettings\":{\"musicOn\":true,\"soundOn\":true,\"vibrationOn\":true,\"languageSetByUser\":false,\"language\":0," +
        "\"textSize\":100,\"reducedMotion\":false,\"highContrast\":false}," +
        "\"tier\":1,\"xpInTier\":0,\"nrOfDaysInParc\":0,\"characterGender\":0,\"unlockedGroundAssets\":false,\"unlockedGolden\":false," +
        "\"unlockedBoxOnDemand\":false,\"unlockedFreeGift\":false,\"LastUnlockTime\":0}";

    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void FirstRun_StoresTheNewProfile_WithExactlyTheKeysInOrder()
    {
        _game.Boot();
        Assert.Equal(FirstRunJson, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Equal([ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green],
            GameManager.playerProfile.profile.myResources.Select(r => r.type));
    }

    [Fact]
    public void Load_OldProfileWithMissingKeys_KeepsTheNewRecordValues_AndStoresNothing()
    {
        const string old = "{\"myResources\":[{\"type\":1,\"amount\":7}],\"tier\":3,\"mapSettings\":{\"lastActivePark\":\"beekse bergen\"},\"retired\":42}";
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, old);
        _game.Boot();
        var p = GameManager.playerProfile.profile;
        Assert.Equal(3, p.tier);
        Assert.Equal(7, Assert.Single(p.myResources).amount);
        Assert.Equal("beekse bergen", p.mapSettings.lastActivePark);
        Assert.Empty(p.mapSettings.activeSequence);
        Assert.True(p.appSettings.musicOn && p.appSettings.soundOn && p.appSettings.vibrationOn);
        Assert.False(p.appSettings.languageSetByUser);
        Assert.Equal(old, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void Load_NullsForRecordsListsAndTexts_ReadAsNewRecordValues()
    {
        const string stored = "{\"myResources\":null,\"name\":null,\"mapSettings\":null,\"appSettings\":null,\"unlockOverrides\":null,\"tier\":2}";
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, stored);
        _game.Boot();
        var p = GameManager.playerProfile.profile;
        Assert.Equal(2, p.tier);
        Assert.Empty(p.myResources);
        Assert.Empty(p.unlockOverrides);
        Assert.Equal("", p.name);
        Assert.Equal("", p.mapSettings.lastActivePark);
        Assert.True(p.appSettings.musicOn && p.appSettings.soundOn && p.appSettings.vibrationOn);
        Assert.Same(p.appSettings, GameManager.settings.settings);
        Assert.DoesNotContain(_game.Prefs.Keys, k => k.StartsWith(PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal(stored, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"tier\":\"three\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("{\"name\":\"\\uD800\"}")]
    [InlineData("{\"\\uDC00\":1}")]
    public void Load_UnreadableProfile_IsKeptAside_Logged_AndANewProfileIsStored(string stored)
    {
        _game.Prefs.SetString(PlayerPrefKeys.PROFILE, stored);
        _game.Boot();
        var backup = Assert.Single(_game.Prefs.Keys, k => k.StartsWith(PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal(stored, _game.Prefs.GetString(backup));
        Assert.Contains(_game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(backup));
        Assert.Equal(FirstRunJson, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Contains(backup, File.ReadAllText(_game.Prefs.FilePath!));
    }

    [Fact]
    public void Load_ProfileStoredAsAnInteger_IsKeptAsItsDigits()
    {
        _game.Prefs.SetInt(PlayerPrefKeys.PROFILE, 12);
        _game.Boot();
        var backup = Assert.Single(_game.Prefs.Keys, k => k.StartsWith(PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal("12", _game.Prefs.GetString(backup));
        Assert.Equal(50, GameManager.playerProfile.GetResouceByType(ResourceType.Green)!.amount);
    }

    [Fact]
    public void AddResource_SendsTheTierEvent_RaisesWithTheAddedAmount_AndSavesOnlyWhenAsked()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        profile.SetTier(2);
        var stored = _game.Prefs.GetString(PlayerPrefKeys.PROFILE);
        var raised = new List<(ResourceType, int, int)>();
        profile.ResourceUpdated += (r, amount) => raised.Add((r.type, r.amount, amount));

        profile.AddResourceByType(ResourceType.Wood, 5, false);

        Assert.Equal([(ResourceType.Wood, 55, 5)], raised);
        Assert.Equal([[("2", "Wood: 5")]], _game.Events("profile_resources_per_tier"));
        Assert.Equal(stored, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));

        profile.AddResourceByType(ResourceType.Stone, 10, true);
        Assert.Contains("{\"type\":2,\"amount\":60}", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        // A save reaches the disk at once: a crash right after it loses nothing.
        var onDisk = KeyValueStore.Open(_game.Prefs.FilePath!);
        Assert.Contains("{\"type\":2,\"amount\":60}", onDisk.GetString(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void SetAndSubtract_RaiseWithThePassedNumber_AndSubtractHasNoLowerBound()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        var raised = new List<(ResourceType Type, int Total, int Amount)>();
        profile.ResourceUpdated += (r, amount) => raised.Add((r.type, r.amount, amount));

        profile.SetResourceByType(ResourceType.Plastic, 20, false);
        profile.SubtractResourceByType(ResourceType.Plastic, 30, true);

        Assert.Equal([(ResourceType.Plastic, 20, 20), (ResourceType.Plastic, -10, 30)], raised);
        Assert.Contains("{\"type\":3,\"amount\":-10}", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Empty(_game.Events("profile_resources_per_tier"));
    }

    [Fact]
    public void ResourceOperations_OnAMissingType_ChangeNothing_RaiseNothing_ButStillSave()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        profile.profile.myResources.RemoveAll(r => r.type == ResourceType.Green);
        var raised = 0;
        profile.ResourceUpdated += (_, _) => raised++;

        profile.SetResourceByType(ResourceType.Green, 5, true);
        profile.AddResourceByType(ResourceType.Green, 5, true);
        profile.SubtractResourceByType(ResourceType.Green, 5, true);

        Assert.Equal(0, raised);
        Assert.Empty(_game.Events("profile_resources_per_tier"));
        Assert.Null(profile.GetResouceByType(ResourceType.Green));
        Assert.False(profile.HasAmountResoucesByType(ResourceType.Green, 0));
        Assert.DoesNotContain("\"type\":4", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]
    [InlineData(-5, true)]
    public void HasAmount_ComparesWithTheStock(int amount, bool expected)
    {
        _game.Boot();
        Assert.Equal(expected, GameManager.playerProfile.HasAmountResoucesByType(ResourceType.Stone, amount));
    }

    [Fact]
    public void GetResource_WithTwoEntriesOfAType_GivesTheLast_WhileChangesGoToTheFirst()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        profile.profile.myResources.Add(new Resource(ResourceType.Wood, 3));
        profile.AddResourceByType(ResourceType.Wood, 1, false);
        Assert.Equal(3, profile.GetResouceByType(ResourceType.Wood)!.amount);
        Assert.Equal(51, profile.profile.myResources[0].amount);
    }

    [Fact]
    public void UnlockOverrides_AppendDuplicates_AndAnEmptyListHasNone()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        Assert.False(profile.IsUnlockOverride(7));
        profile.AddUnlockOverride(7);
        profile.AddUnlockOverride([7, 9]);
        Assert.Equal([7, 7, 9], profile.profile.unlockOverrides);
        Assert.True(profile.IsUnlockOverride(9));
    }

    [Fact]
    public void AResourceUpdatedHandlerThatThrows_DoesNotStopTheOthers_OrTheSave()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        var second = 0;
        profile.ResourceUpdated += (_, _) => throw new InvalidOperationException("boom");
        profile.ResourceUpdated += (_, _) => second++;
        profile.SetResourceByType(ResourceType.Wood, 1, true);
        Assert.Equal(1, second);
        Assert.Contains("{\"type\":1,\"amount\":1}", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void DeletePlayerProfile_RemovesTheKey_ButKeepsTheRecordInMemory_UntilTheNextLoad()
    {
        _game.Boot();
        var profile = GameManager.playerProfile;
        profile.SetTier(4);
        profile.DeletePlayerProfile();
        Assert.False(_game.Prefs.HasKey(PlayerPrefKeys.PROFILE));
        Assert.Equal(4, profile.GetTier());
        profile.LoadProfileData();
        Assert.Equal(1, profile.GetTier());
        Assert.Equal(FirstRunJson, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void Generated_AnyStoredProfile_LoadsOrIsKeptAside_AndThePlayerAlwaysHasAProfile()
    {
        _game.Boot();
        var player = GameManager.playerProfile;
        player.AddResourceByType(ResourceType.Wood, 25, saveProfile: false);
        var sample = JsonUtility.ToJson(player.profile);
        MutatedInput.Check(MutatedInput.Of(sample), text =>
        {
            foreach (var key in _game.Prefs.Keys.Where(k => k.StartsWith(PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX, StringComparison.Ordinal))) _game.Prefs.DeleteKey(key);
            _game.Prefs.SetString(PlayerPrefKeys.PROFILE, text);
            player.LoadProfileData();
            Assert.NotNull(player.profile);
            var kept = _game.Prefs.Keys.Where(k => k.StartsWith(PlayerPrefKeys.PROFILE_UNREADABLE_PREFIX, StringComparison.Ordinal)).ToList();
            if (kept.Count > 0) Assert.Equal(text, _game.Prefs.GetString(Assert.Single(kept)));
            JsonUtility.FromJson<Profile>(JsonUtility.ToJson(player.profile));
        }, cases: 600);
    }
}
