using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Terrain;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building.Scenes;

namespace Treehouse.Game.Tests.Building;

public sealed class BuildSceneGUIManagerTests
{
    [Theory]
    [InlineData("forest", "TerrainForest")]
    [InlineData("BEACH", "TerrainBeach")]
    [InlineData("Meadow", "TerrainMeadow")]
    [InlineData(" water ", "TerrainWater")]
    [InlineData("mountain", "TerrainMountain")]
    [InlineData("", "TerrainForest")]
    [InlineData("desert", "TerrainForest")]
    public void TheTerrain_FollowsTheParkStyle_InAnyCase(string style, string terrain)
    {
        using var h = new BuildSceneHost(load: false);
        GameManager.parkStyle = style;
        try
        {
            h.Load();
            var parent = h.Gui.terrainParent!;
            Assert.Equal(1, parent.ChildCount);
            Assert.Equal(terrain, parent.GetChild(0).GameObject.Name);
            var look = parent.GetChild(0).GameObject.GetComponent<TerrainLook>()!;
            Assert.Equal(look.fogColor, RenderSettings.Current.FogColor);
        }
        finally
        {
            GameManager.parkStyle = "";
        }
    }

    [Fact]
    public void TheBaseCards_MarkTheChoice_AndConfirmingPlacesAndStoresTheBase()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        var gui = h.Gui;
        Assert.False(h.Shown("confirmChoiceButton"));
        h.Driver.Click("baseBeach");
        Assert.Same(gui.selectedRightSprite, gui.baseBeach!.Sprite);
        Assert.Same(gui.unselectedLeftSprite, gui.baseForest!.Sprite);
        h.Driver.Click("baseForest");
        Assert.Same(gui.selectedLeftSprite, gui.baseForest.Sprite);
        Assert.Same(gui.unselectedRightSprite, gui.baseBeach.Sprite);
        h.Driver.Click("confirmChoiceButton");
        h.Host.Step(2);
        Assert.Same(gui.unselectedLeftSprite, gui.baseForest.Sprite);
        Assert.Equal("DoorTree", Assert.Single(gui.treehousePlaceHolder!.Transform.Children).GameObject.Name);
        Assert.Contains("\"baseType\":0", h.Game.Prefs.GetString(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.Equal([[("type", "DoorTree")]], h.Game.Events("build_selected_tree"));
        Assert.True(h.Shown("playerUIPanel"));
        Assert.True(h.Shown("openBuildMenuButton"));
        Assert.False(h.Shown("onboardingStart")); // the tips were done before
    }

    [Fact]
    public void TheGesturesTip_WaitsForTheCamera_ThenTwoSecondsLaterShowsTheBuildButtonAndStoresTheFlag()
    {
        using var h = new BuildSceneHost();
        h.ChooseTree();
        Assert.False(h.Shown("openBuildMenuButton"));
        h.Host.Advance(0.5f);
        h.Driver.Click("ShowGesturesOnboarding");
        h.Host.Advance(0.5f);
        h.Driver.Click("HideGesturesOnboarding");
        h.Host.Advance(3f);
        Assert.False(h.Shown("openBuildMenuButton"));
        Assert.False(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_BASIC));
        h.Driver.Drag(new System.Numerics.Vector2(700, 400), new System.Numerics.Vector2(620, 400), 0.3f);
        Assert.True(h.Camera.hasMoved);
        h.Host.Advance(1.5f);
        Assert.False(h.Shown("onboardingExplore"));
        h.Host.Advance(0.7f);
        Assert.True(h.Shown("onboardingExplore"));
        Assert.True(h.Shown("openBuildMenuButton"));
        Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_BASIC));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBuildScene_PlaysTheAmbience_OnceTheTreehouseIsLoaded(bool stored)
    {
        using var h = stored ? new BuildSceneHost(beforeLoad: BuildSceneHost.Stored()) : new BuildSceneHost();
        Assert.True(MainMusicPlayer.instance.ambientPlaying);
        Assert.Same(MainMusicPlayer.instance.ambientMusic, MainMusicPlayer.instance.Source!.Clip);
    }

    [Fact]
    public void TheBaseChoice_HasAWayBackToTheMap()
    {
        using var h = new BuildSceneHost();
        h.Game.RegisterPlainScene(SceneNames.MapScene);
        Assert.True(h.Shown("treeSelectionPanel"));
        h.Driver.Click("treeSelectionPanel/GoToMapScene");
        h.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.MapScene, 5f);
        Assert.Equal(SceneNames.MapScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void LeavingBeforeTheTipsAreThrough_ResumesThemOnTheNextVisit_AndTheBuildButtonFollows()
    {
        using var h = new BuildSceneHost();
        h.ChooseTree();
        h.Host.Advance(0.5f);
        h.Driver.Click("ShowGesturesOnboarding");
        h.Load(); // the player left (or closed the game) before moving the camera
        Assert.False(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_BASIC));
        Assert.False(h.Shown("treeSelectionPanel"));
        Assert.True(h.Shown("onboardingStart"));
        Assert.False(h.Shown("openBuildMenuButton"));

        h.Host.Advance(0.5f);
        h.Driver.Click("ShowGesturesOnboarding");
        h.Host.Advance(0.5f);
        h.Driver.Click("HideGesturesOnboarding");
        h.Host.Advance(0.5f);
        h.Driver.Drag(new System.Numerics.Vector2(700, 400), new System.Numerics.Vector2(620, 400), 0.3f);
        Assert.True(h.Camera.hasMoved);
        h.Host.Advance(2.5f);
        Assert.True(h.Shown("openBuildMenuButton"));
        Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_BASIC));
        h.Load();
        Assert.False(h.Shown("onboardingStart"));
        Assert.True(h.Shown("openBuildMenuButton"));
    }

    [Fact]
    public void AStoredTreehouse_OpensWithoutTheBaseChoice_AndOffersARUntilItsTipIsClosed()
    {
        using (var first = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(change: _ => { })))
        {
            first.ChooseTree();
            first.Game.Prefs.DeleteKey(PlayerPrefKeys.ONBOARDING_BUILD_AR);
            first.Game.Prefs.Save();
            first.Load();
            Assert.False(first.Shown("treeSelectionPanel"));
            Assert.True(first.Shown("playerUIPanel"));
            Assert.False(first.Shown("loadingPanel"));
            Assert.True(first.Shown("onboardingToAR"));
            first.Host.Advance(0.5f);
            first.Driver.Click("HideAROnboarding");
            Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_AR));
            first.Load();
            Assert.False(first.Shown("onboardingToAR"));
        }
    }

    [Theory]
    [InlineData(2, "unlockedContentLvl2", "LEVEL 2")]
    [InlineData(3, "unlockedContentLvl3", "LEVEL 3")]
    [InlineData(5, "unlockedContentLvl5", "LEVEL 5")]
    public void ALevelUp_ShowsThePopupWithTheLevelsParts(int tier, string content, string title)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        h.ChooseTree();
        h.Gui.OnTierUpdated(tier);
        h.Host.Step(2);
        Assert.True(h.Shown("popupLevelUp"));
        Assert.False(h.Shown("popupLevelMax"));
        Assert.Single(new[] { "unlockedContentLvl2", "unlockedContentLvl3", "unlockedContentLvl4", "unlockedContentLvl5" }, h.Shown);
        Assert.True(h.Shown(content));
        Assert.Equal(title, h.Gui.newLevelTitle!.Value);
        Assert.Equal(((RectTransform)h.Driver.Find(content).Transform).RectSize.X, h.Gui.contentContainer!.RectSize.X, 1);
    }

    [Fact]
    public void TheEndOfTheLastLevel_ShowsTheMaximumPopupOnly()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        h.ChooseTree();
        h.Gui.OnTierUpdated(-1);
        h.Host.Step(2);
        Assert.True(h.Shown("popupLevelMax"));
        Assert.False(h.Shown("popupLevelUp"));
    }

    [Fact]
    public void BuildingAFloorThroughTheShop_PaysIt_ThenDeletingTheTreehouseRefundsItAndShowsTheBaseChoice()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(tipsDone: false));
        h.Game.Prefs.SetInt(PlayerPrefKeys.ONBOARDING_BUILD_BASIC, 1);
        h.Load();
        h.ChooseTree();
        h.OpenShop();
        h.Driver.Click("Asset_Floor.Square");
        h.Host.Advance(0.5f);
        h.Driver.TapWorld("Foundation +1 0/Floor/Indicator");
        h.Driver.WaitUntilShown("AcceptBuild");
        h.Driver.Click("AcceptBuild");
        h.Host.Step(2);
        Assert.Equal(40, h.Amount(ResourceType.Wood));
        Assert.Single(h.Controller.GetAllBuildAssets());
        Assert.True(h.Shown("onboardingDelete")); // the first build result of the visit
        Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_BUILD_DELETE));
        h.Host.Advance(0.5f);
        h.Driver.Click("CloseDeleteTip");

        h.Driver.Click("SlideUpButtonClicked");
        h.Host.Advance(0.5f);
        h.Driver.Click("CloseBuildMenu");
        h.Driver.Click("AskDeleteTreehouse");
        Assert.True(h.Shown("deleteConfirmPopup"));
        h.Host.Advance(0.5f);
        h.Driver.Click("DeleteTreehouse");
        h.Host.Advance(1.5f);
        Assert.Equal(50, h.Amount(ResourceType.Wood));
        Assert.Empty(h.Controller.GetAllBuildAssets());
        Assert.False(h.Game.Prefs.HasKey(PlayerPrefKeys.BLUEPRINT_CURRENT));
        Assert.Equal(0, h.Gui.treehousePlaceHolder!.Transform.ChildCount);
        Assert.True(h.Shown("treeSelectionPanel"));
        Assert.False(h.Shown("playerUIPanel"));
        Assert.Single(h.Game.Events("build_reset_tree"));
    }

    [Theory]
    [InlineData(KeyCode.G, true, true, false)]
    [InlineData(KeyCode.H, true, false, true)]
    [InlineData(KeyCode.G, false, false, false)] // a player's game: the keys do nothing
    [InlineData(KeyCode.H, false, false, false)]
    public void TheDeveloperKeys_UnlockGoldenOrGroundAssets_AndSaveTheProfile_OnlyWithTheDeveloperTools(KeyCode key, bool developer, bool golden, bool ground)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(), developer: developer);
        h.Driver.Key(key);
        h.Host.Step();
        Assert.Equal(golden, h.Profile.GetUnlockedGolden());
        Assert.Equal(ground, h.Profile.GetUnlockedGroundAssets());
        var stored = JsonUtility.FromJson<Treehouse.Game.Core.Profile>(h.Game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Equal(golden, stored.unlockedGolden);
        Assert.Equal(ground, stored.unlockedGroundAssets);
    }
}
