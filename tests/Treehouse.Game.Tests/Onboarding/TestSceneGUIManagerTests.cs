using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Onboarding;
using Treehouse.Game.Tests.Support;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Tests.Onboarding;

public sealed class TestSceneGUIManagerTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly TestSceneGUIManager _manager;

    public TestSceneGUIManagerTests()
    {
        _game.Driver.LoadScene(SceneNames.TestScene);
        _manager = _game.World.FindObjectOfType<TestSceneGUIManager>()!;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void GiveFreeResources_AddsAThousandOfEach_InOrder_SavingEachTime()
    {
        GameManager.playerProfile.SetTier(3);
        _game.Driver.Click("GiveFreeResources");
        Assert.Equal([[("3", "Wood: 1000")], [("3", "Stone: 1000")], [("3", "Green: 1000")], [("3", "Plastic: 1000")]],
            _game.Events("profile_resources_per_tier"));
        Assert.All(GameManager.playerProfile.profile.myResources, r => Assert.Equal(1050, r.amount));
        Assert.Contains("{\"type\":3,\"amount\":1050}", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Contains("Wood 1050", _manager.status!.Value);
    }

    [Fact]
    public void ResetProfile_StoresANewProfile_DropsTheCurrentTreehouse_AndKeepsTheBlueprintList()
    {
        var profile = GameManager.playerProfile;
        profile.AddResourceByType(ResourceType.Wood, 500, false);
        profile.SetTier(4);
        profile.SetXPInTier(300);
        profile.SaveProfileData();
        _game.Prefs.SetString(PlayerPrefKeys.BLUEPRINT_CURRENT, "{\"parts\":[]}");
        _game.Prefs.SetString(PlayerPrefKeys.BLUEPRINT_ALL, "{\"all\":[]}");
        var tiers = new List<int>();
        GameManager.tierController.TierUpdated += tiers.Add;
        var settingsRecord = GameManager.settings.settings;

        _game.Driver.Click("ResetProfile");

        var stored = _game.Prefs.GetString(PlayerPrefKeys.PROFILE);
        Assert.StartsWith("{\"myResources\":[{\"type\":1,\"amount\":50},{\"type\":2,\"amount\":50},{\"type\":3,\"amount\":50},{\"type\":4,\"amount\":50}]", stored);
        Assert.Contains("\"tier\":1,\"xpInTier\":0", stored);
        Assert.False(_game.Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.Equal("{\"all\":[]}", _game.Prefs.GetString(PlayerPrefKeys.BLUEPRINT_ALL));
        Assert.Equal([1], tiers);

        // The settings service keeps its record; the next change writes it into the new profile.
        Assert.Same(settingsRecord, GameManager.settings.settings);
        Assert.NotSame(settingsRecord, GameManager.playerProfile.GetAppSettings());
        GameManager.settings.SetSoundOn(false);
        Assert.Same(settingsRecord, GameManager.playerProfile.GetAppSettings());
        Assert.Contains("\"soundOn\":false", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void SetLevel_SetsTheTier_ClearsTheXp_Saves_AndAnnouncesTheTierEvenWhenUnchanged(int level)
    {
        var profile = GameManager.playerProfile;
        profile.SetTier(level);
        profile.SetXPInTier(120);
        var tiers = new List<int>();
        var progress = new List<(int, int)>();
        GameManager.tierController.TierUpdated += tiers.Add;
        GameManager.tierController.TierProgressionUpdated += (c, n) => progress.Add((c, n));
        _game.Driver.Click("SetLevel" + level);
        Assert.Equal([level], tiers);
        Assert.Equal((0, GameManager.tierController.xpForTier[level - 1]), Assert.Single(progress));
        Assert.Contains($"\"tier\":{level},\"xpInTier\":0", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Theory]
    [InlineData("ResetOnboarding", new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData("ResetOnboardingGeneral", new[] { 0 })]
    [InlineData("ResetOnboardingMap", new[] { 1, 2 })]
    [InlineData("ResetOnboardingBuild", new[] { 3, 4, 5 })]
    [InlineData("ResetOnboardingAR", new[] { 6 })]
    public void TheResetButtons_DeleteExactlyTheirFlags(string button, int[] cleared)
    {
        var keys = PlayerPrefKeys.OnboardingKeys;
        foreach (var key in keys) GameManager.SetOnboardingForKey(key, true);
        _game.Driver.Click(button);
        for (var i = 0; i < keys.Count; i++) Assert.Equal(!cleared.Contains(i), _game.Prefs.HasKey(keys[i]));
        // On the disk at once, as setting a flag is: the file read afresh (a hard kill now) holds the same flags.
        Assert.False(_game.Prefs.HasUnsavedChanges);
        var onDisk = KeyValueStore.Open(_game.Prefs.FilePath!);
        for (var i = 0; i < keys.Count; i++) Assert.Equal(!cleared.Contains(i), onDisk.HasKey(keys[i]));
    }

    [Fact]
    public void AfterResetOnboardingGeneral_TheNextStartGoesThroughOnboardingAgain()
    {
        _game.RegisterPlainScene(SceneNames.OnboardingScene);
        _game.RegisterPlainScene(SceneNames.LoadingScene);
        Kits.Permissions.PermissionService.Current.SetAnswer(Kits.Permissions.PermissionInfo.LocationName, Kits.Permissions.PermissionState.Granted);
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_GENERAL, true);
        _game.Driver.Click("ResetOnboardingGeneral");
        _game.Driver.Click("BackToTheGame");
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.OnboardingScene, 5f);
        Assert.Equal(SceneNames.OnboardingScene, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(SceneNames.BuildScene, SceneNames.BuildScene)]
    [InlineData(SceneNames.ScanScene, SceneNames.ScanScene)]
    [InlineData(SceneNames.TappingGame, SceneNames.MapScene)] // the practice box is not where the player was playing
    [InlineData("", SceneNames.MapScene)]
    public void BackToTheGame_ReturnsWhereThePlayerWas_OrToTheMap(string cameFrom, string expected)
    {
        foreach (var name in new[] { SceneNames.MapScene, SceneNames.BuildScene, SceneNames.ScanScene }) _game.RegisterPlainScene(name);
        GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_GENERAL, true);
        GameManager.sceneController.previousScene = cameFrom;
        _game.Driver.Click("BackToTheGame");
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == expected, 5f);
        Assert.Equal(expected, SceneManager.ActiveSceneName);
    }
}
