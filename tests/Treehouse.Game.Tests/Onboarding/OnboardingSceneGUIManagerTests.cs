using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Onboarding;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Native;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Tests.Onboarding;

public sealed class OnboardingSceneGUIManagerTests : IDisposable
{
    private readonly GameTestHost _game = new("French");
    private readonly RecordingAccuracy _accuracy = new();
    private OnboardingSceneGUIManager _manager = null!;

    public OnboardingSceneGUIManagerTests()
    {
        _game.UseTestClick();
        _game.RegisterPlainScene(SceneNames.LoadingScene);
        NativeBridge.For(_game.World).HighAccuracyRequester = _accuracy;
    }

    public void Dispose() => _game.Dispose();

    private sealed class RecordingAccuracy : IHighAccuracyRequester
    {
        public int Requests;

        public void RequestHighAccuracy() => Requests++;
    }

    private void Open()
    {
        _game.Driver.LoadScene(SceneNames.OnboardingScene);
        _manager = _game.World.FindObjectOfType<OnboardingSceneGUIManager>()!;
    }

    private string[] ShownPanels() => new[]
    {
        ("language", _manager.panelSelectLanguage), ("network", _manager.panelNetworkTip), ("intro", _manager.panelIntroduction),
        ("character", _manager.panelCharacterSelect), ("days", _manager.panelSelectDays),
    }.Where(p => p.Item2!.ActiveSelf).Select(p => p.Item1).ToArray();

    private bool NextShown => _manager.nextButton!.ActiveInHierarchy;

    /// <summary>Walks to the days panel the way a player does.</summary>
    private void WalkToDays()
    {
        _game.Driver.Click("Dutch");
        _game.Driver.Click("nextButton");
        _game.Driver.Click("nextButton");
        _game.Driver.Click("GoToNextPanel");
        _game.Driver.Click("ChooseBoy");
        _game.Driver.Click("nextButton");
    }

    [Fact]
    public void ThePanelSequence_ShowsNextOnlyAfterAChoice()
    {
        Open();
        Assert.Equal(["language"], ShownPanels());
        Assert.False(NextShown);
        Assert.Equal("0", _manager.days!.Value);

        _game.Driver.Click("German");
        Assert.True(NextShown);
        _game.Driver.Click("nextButton");
        Assert.Equal(["network"], ShownPanels());
        Assert.True(NextShown);
        _game.Driver.Click("nextButton");
        Assert.Equal(["intro"], ShownPanels());
        Assert.False(NextShown);
        _game.Driver.Click("GoToNextPanel");
        Assert.Equal(["character"], ShownPanels());
        Assert.False(NextShown);
        Assert.True(_manager.characterSelectPopup!.ActiveSelf);
        _game.Driver.Click("ChooseGirl");
        Assert.True(NextShown);
        Assert.False(_manager.characterSelectPopup.ActiveSelf);
        _game.Driver.Click("nextButton");
        Assert.Equal(["days"], ShownPanels());
        Assert.False(NextShown);
        Assert.True(_manager.popupSelectDays!.ActiveSelf);
        _game.Driver.Click("IncreaseNumberOfDays");
        Assert.True(NextShown);
        Assert.False(_manager.popupSelectDays.ActiveSelf);
    }

    [Fact]
    public void ChoosingALanguageTwice_LeavesExactlyOneButtonSelected_AndStoresTheLastChoice()
    {
        Open();
        _game.Driver.Click("Danish");
        _game.Driver.Click("German");
        Assert.Equal([Language.German], _manager.languageButtons.Where(b => b.IsSelected).Select(b => b.language));
        Assert.Equal(Color.White, _manager.languageButtons.Single(b => b.IsSelected).languageText!.Color);
        Assert.All(_manager.languageButtons.Where(b => !b.IsSelected), b => Assert.Equal(new Color(0, 0, 0, 1), b.languageText!.Color));
        Assert.Equal("German", _game.Localization.CurrentLanguage);
        Assert.Contains("\"languageSetByUser\":true,\"language\":3", _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
        Assert.Equal("Weiter", _game.Driver.Find("nextButton/Label").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("ChooseBoy", "boy", CharacterGender.male)]
    [InlineData("ChooseGirl", "girl", CharacterGender.female)]
    public void ChoosingACharacter_ShowsItSelected_AndSendsTheEvent(string button, string gender, CharacterGender stored)
    {
        Open();
        _manager.panelSelectLanguage!.SetActive(false);
        _manager.panelCharacterSelect!.SetActive(true);
        _game.Driver.Click(button);
        Assert.Equal([[("gender", gender)]], _game.Events("character_selection"));
        Assert.Equal(stored, GameManager.playerProfile.GetCharacterGender());
        var boy = stored == CharacterGender.male;
        Assert.Same(boy ? _manager.selectedMaleGraphic : _manager.unselectedMaleGraphic, _manager.maleCharacter!.Sprite);
        Assert.Same(boy ? _manager.unselectedFemaleGraphic : _manager.selectedFemaleGraphic, _manager.femaleCharacter!.Sprite);
        Assert.DoesNotContain("\"characterGender\":" + (int)stored, _game.Prefs.GetString(PlayerPrefKeys.PROFILE));
    }

    [Fact]
    public void TheDaysCounter_StopsAt99_AndDecreasingStopsAt1()
    {
        Open();
        for (var i = 0; i < 120; i++) _manager.IncreaseNumberOfDays();
        Assert.Equal(99, _manager.nrOfDays);
        Assert.Equal("99", _manager.days!.Value);
        for (var i = 0; i < 120; i++) _manager.DecreaseNumberOfDays();
        Assert.Equal(1, _manager.nrOfDays);
        Assert.Equal("1", _manager.days.Value);
    }

    [Theory]
    [InlineData(0, "jours")]
    [InlineData(1, "jour")]
    [InlineData(2, "jours")]
    public void TheWordUnderTheNumber_IsSingularForOneDay(int presses, string unit)
    {
        Open();
        for (var i = 0; i < presses; i++) _manager.IncreaseNumberOfDays();
        Assert.Equal(unit, _manager.daysUnit!.CurrentText);
        Assert.Same(_manager.daysUnit!.GameObject, _game.World.FindByName("daysUnit", includeInactive: true));
    }

    [Fact]
    public void DecreasingAtZero_ChangesNothing_AndKeepsNextHidden()
    {
        Open();
        _manager.panelSelectLanguage!.SetActive(false);
        _manager.panelSelectDays!.SetActive(true);
        _manager.popupSelectDays!.SetActive(true);
        _game.Driver.Click("DecreaseNumberOfDays");
        Assert.Equal(0, _manager.nrOfDays);
        Assert.False(NextShown);
        Assert.False(_manager.popupSelectDays.ActiveSelf);
    }

    [Fact]
    public void WithThePermissionGranted_LeavingTheDays_OpensTheLoadingScene_WithoutTheAccuracyRequest()
    {
        PermissionService.Current.SetAnswer(PermissionInfo.LocationName, PermissionState.Granted);
        Open();
        WalkToDays();
        for (var i = 0; i < 4; i++) _game.Driver.Click("IncreaseNumberOfDays");
        _game.Driver.Click("nextButton");
        Assert.True(_manager.panelLoading!.ActiveSelf);
        Assert.Equal(1, _game.Prefs.GetInt(PlayerPrefKeys.ONBOARDING_GENERAL));
        Assert.Equal([[("number", "4")]], _game.Events("stay_for_days"));
        var stored = _game.Prefs.GetString(PlayerPrefKeys.PROFILE);
        Assert.Contains("\"nrOfDaysInParc\":4,\"characterGender\":1", stored);
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.LoadingScene, 2f);
        Assert.Equal(SceneNames.LoadingScene, SceneManager.ActiveSceneName);
        Assert.Equal(0, _accuracy.Requests);
    }

    [Fact]
    public void WithThePermissionGrantedThroughTheDialog_TheAccuracyRequestComesFirst()
    {
        Open();
        WalkToDays();
        _game.Driver.Click("IncreaseNumberOfDays");
        _game.Driver.Click("nextButton");
        Assert.True(PermissionService.Current.Dialog.IsShown);
        Assert.Empty(_game.Events("stay_for_days"));
        _game.Driver.Click("Allow");
        Assert.Equal(1, _accuracy.Requests);
        Assert.Equal([[("number", "1")]], _game.Events("stay_for_days"));
        _game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.LoadingScene, 2f);
        Assert.Equal(SceneNames.LoadingScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ARefusedPermission_ShowsTheDeniedPopup_WithTheChosenCharacter_AndTheFlowIsMarkedDone()
    {
        Open();
        WalkToDays();
        _game.Driver.Click("IncreaseNumberOfDays");
        _game.Driver.Click("nextButton");
        _game.Driver.Click("Deny");
        Assert.True(_game.Host.StepUntil(() => _manager.locationPermissionDeniedPopup!.ActiveSelf, 1f));
        Assert.False(NextShown);
        Assert.True(GameManager.GetOnboardingByKey(PlayerPrefKeys.ONBOARDING_GENERAL));
        Assert.Equal(SceneNames.OnboardingScene, SceneManager.ActiveSceneName);
        Assert.True(_game.Driver.Find("locationPermissionDeniedPopup/Panel/boy").ActiveSelf);
        Assert.Null(_game.World.FindByName("locationPermissionDeniedPopup/Panel/girl"));
        Assert.Empty(_game.Events("stay_for_days"));
    }

    [Fact]
    public void LeavingTheLastPanel_OpensTheLoadingScene()
    {
        using var game = new GameTestHost();
        PermissionService.Current.SetAnswer(PermissionInfo.LocationName, PermissionState.Granted);
        game.Driver.LoadScene(SceneNames.OnboardingScene);
        var manager = game.World.FindObjectOfType<OnboardingSceneGUIManager>()!;
        manager.panelSelectLanguage!.SetActive(false);
        manager.panelSelectDays!.SetActive(true);
        manager.IncreaseNumberOfDays();
        manager.GoToNextPanel();
        Assert.True(game.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.LoadingScene, 1f));
        Assert.Equal(SceneNames.OnboardingScene, GameManager.sceneController.previousScene);
        Assert.True(GameManager.sceneController.canLoadScene);
        _game.World.MakeCurrent();
    }
}
