using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;
using Treehouse.Kits.Permissions;

namespace Treehouse.Game.Tests.AR;

public sealed class ARTreeSceneGUIManagerTests : IDisposable
{
    private ARSceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private void Use(ARAvailabilitySettings? availability = null, PermissionState camera = PermissionState.Granted)
    {
        _h.Dispose();
        _h = new ARSceneHarness(availability, camera);
    }

    private List<string> Messages => _h.Host.Logs.Messages.ToList();

    [Fact]
    public void Starting_StoresTheARFlag_ShowsTheLoadingPanel_AndSendsBuildTreeAr_BeforeTheCheck()
    {
        Use(new ARAvailabilitySettings { CheckSeconds = 1f });
        _h.Host.LoadScene(SceneNames.ARTreeScene);

        Assert.Equal(1, _h.World.Prefs.GetInt(PlayerPrefKeys.ONBOARDING_BUILD_AR, 0));
        Assert.True(_h.Shown("loadingPanel"));
        Assert.False(_h.Shown("awarePanel"));
        Assert.Single(_h.Game.Events("build_tree_ar"));
        Assert.Equal(ARSessionState.CheckingAvailability, _h.Kit.State);
        Assert.Contains("AR: loader deinitialised", Messages);
        Assert.True(Messages.IndexOf("CheckARCompability()") < Messages.IndexOf("CheckARAvailable()"));
    }

    public static TheoryData<string, bool, string[]> Outcomes => new()
    {
        { "supported", true, ["AR supported", "AfterARCheck()"] },
        { "needs-install", true, ["AR needs install", "AR: install succeeds", "AfterARCheck()"] },
        { "needs-install-fails", true, ["AR needs install", "AR: install fails", "AfterARCheck()"] },
        { "unsupported", false, ["AR unsupported", "AfterARCheck()"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheAvailabilityCheck_LeadsToTheAwareNotice_OrTheNoArNotice(string support, bool available, string[] lines)
    {
        Assert.True(ARAvailabilitySettings.TryParse(support, out var settings));
        Use(settings);
        GameManager.ARAvailable = !available;
        _h.Open();

        Assert.Equal(available, GameManager.ARAvailable);
        Assert.Equal(available, _h.Shown("awarePanel"));
        Assert.Equal(!available, _h.Shown("popupNoArAndroid"));
        // The loading panel stays behind the no-AR notice; the aware notice replaces it.
        Assert.Equal(!available, _h.Shown("loadingPanel"));
        Assert.Equal(available, _h.Shown("arSession"));
        var log = Messages;
        var at = -1;
        foreach (var line in lines)
        {
            var next = log.IndexOf(line, at + 1);
            Assert.True(next > at, $"'{line}' missing or out of order in:\n{string.Join('\n', log)}");
            at = next;
        }
        Assert.Equal(1, _h.World.Prefs.GetInt(PlayerPrefKeys.ONBOARDING_BUILD_AR, 0));
    }

    [Fact]
    public void AStateStillCheckingAfterTheCheck_IsPolledEveryFrame_UntilItChanges()
    {
        Use(new ARAvailabilitySettings { CheckingFramesAfterCheck = 12 });
        _h.Host.LoadScene(SceneNames.ARTreeScene);
        _h.Host.StepUntil(() => _h.Kit.State == ARSessionState.CheckingAvailability);
        var polled = 0;
        Assert.True(_h.Host.StepUntil(() =>
        {
            if (_h.Kit.State == ARSessionState.CheckingAvailability) polled++;
            return _h.Shown("awarePanel");
        }));
        Assert.True(polled >= 12, $"{polled} frames");
        Assert.DoesNotContain("AR unsupported", Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCameraQuestion_DecidesBetweenTheCheckAndTheDeniedNotice(bool allow)
    {
        Use(camera: PermissionState.ShouldAsk);
        _h.Open();
        var dialog = PermissionService.For(_h.World).Dialog;
        Assert.True(dialog.IsShown);
        Assert.True(_h.Shown("loadingPanel"));

        (allow ? dialog.AllowButton : dialog.DenyButton).OnClick.Invoke();
        _h.Host.StepUntil(() => _h.Shown("awarePanel") || _h.Shown("cameraDeniedPanel"));

        Assert.Equal(allow, _h.Shown("awarePanel"));
        Assert.Equal(!allow, _h.Shown("cameraDeniedPanel"));
        Assert.False(_h.Shown("loadingPanel"));
        Assert.Equal(allow, Messages.Contains("CheckARCompability()"));
    }

    [Fact]
    public void ARefusedCamera_ShowsTheDeniedNotice_AtOnce_AndNeverStartsAR()
    {
        Use(camera: PermissionState.Denied);
        _h.Open();
        Assert.True(_h.Shown("cameraDeniedPanel"));
        Assert.False(_h.Shown("loadingPanel"));
        Assert.False(_h.Shown("arSession"));
        Assert.DoesNotContain("CheckARCompability()", Messages);
        Assert.False(_h.Kit.IsRunning);
    }

    [Theory]
    [InlineData(true, "markerless")]
    [InlineData(false, "marker")]
    public void EachChoice_HidesTheChoice_StartsItsMode_AndIsReported(bool markerless, string type)
    {
        _h.Choose(markerless);
        Assert.False(_h.Shown("choosePanel"));
        Assert.False(_h.Shown("awarePanel"));
        Assert.Equal(markerless, _h.Controller.isMarkerless);
        Assert.Equal(markerless, _h.Shown("nativeARAndroid"));
        Assert.Equal(!markerless, _h.Shown("markerARAndroid"));
        Assert.Equal(!markerless, _h.Shown("markerController"));
        Assert.Equal([[("type", type)]], _h.Game.Events("technical_device_ar"));
    }

    private sealed class CardsOnlyProvider : ARProvider
    {
        public override string Name => "cards only";

        public override void Update(ARFrame frame)
        {
        }
    }

    [Fact]
    public void WithAnARSourceThatFindsNoSurfaces_OnlyTheCardCanBeChosen()
    {
        _h.Dispose();
        _h = new ARSceneHarness(provider: new CardsOnlyProvider());
        _h.Open();
        _h.Driver.Advance(0.5f);
        _h.Driver.Click("ContinueFromAware");
        Assert.False(_h.Gui.markerlessButton!.Interactable);
        Assert.True(_h.Driver.Find<Button>("ChooseMarkerAR").Interactable);
    }

    [Fact]
    public void LeavingTheScene_ResetsAndHidesTheSession_AndGoesToTheBuildScene()
    {
        _h.PlaceOnTheFloor();
        var planes = _h.Controller.arPlaneManager!;
        Assert.NotEmpty(planes.trackables);
        _h.Driver.Click("backButton");
        _h.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.BuildScene);
        Assert.Contains("AR: session reset", Messages);
        Assert.False(_h.Kit.IsRunning);
        Assert.Empty(_h.Kit.Provider.Planes);
    }
}
