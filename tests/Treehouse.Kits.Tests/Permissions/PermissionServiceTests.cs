using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Permissions;

namespace Treehouse.Kits.Tests.Permissions;

public sealed class PermissionServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PermissionService _permissions;
    private readonly Runner _runner;
    private readonly List<string> _calls = new();

    public PermissionServiceTests()
    {
        KitServices.Install(_host.World, new LocalizationService(TermTable.Load(TermTable.DefaultPath), LanguageInfo.English));
        _permissions = PermissionService.For(_host.World);
        _runner = new GameObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component;

    private string StoredFile => Path.Combine(_host.World.Paths.DataDir, PermissionStore.FileName);

    private Coroutine StartRoutine(string permission) =>
        _runner.StartCoroutine(_permissions.RequestRoutine(permission, () => _calls.Add("granted"), () => _calls.Add("failed")));

    [Theory]
    [InlineData(PermissionState.Granted, "granted")]
    [InlineData(PermissionState.Denied, "failed")]
    public void KnownAnswers_CallBackInTheFirstStep_WithoutADialog(PermissionState stored, string expected)
    {
        _permissions.SetAnswer("location", stored);
        StartRoutine(PermissionInfo.LocationName);
        Assert.Equal([expected], _calls);
        Assert.Null(_permissions.PendingPrompt);
        Assert.Null(_host.World.FindByName("PermissionPrompt"));
    }

    [Theory]
    [InlineData(true, false, "granted", PermissionState.Granted)]
    [InlineData(false, true, "failed", PermissionState.Denied)]
    [InlineData(false, false, "failed", PermissionState.ShouldAsk)]
    public void ShouldAsk_ShowsTheDialog_AndTheAnswerDecides(bool allow, bool dontAskAgain, string expected, PermissionState after)
    {
        StartRoutine("android.permission.CAMERA");
        _host.Step(3);
        Assert.Empty(_calls);
        var dialog = _permissions.Dialog;
        Assert.True(dialog.IsShown);
        Assert.Equal("Allow Treehouse Park to use your camera?", dialog.QuestionLabel.CurrentText);

        if (dontAskAgain) dialog.DontAskAgainToggle.IsOn = true;
        (allow ? dialog.AllowButton : dialog.DenyButton).OnClick.Invoke();
        Assert.False(dialog.IsShown);
        _host.Step();
        Assert.Equal([expected], _calls);
        Assert.Equal(after, _permissions.Check("camera"));
        Assert.Equal(after, PermissionStore.Open(StoredFile).Get(PermissionInfo.CameraName) ?? PermissionState.ShouldAsk);

        // Deny alone asks again next time, with the box cleared.
        if (after == PermissionState.ShouldAsk)
        {
            StartRoutine("camera");
            Assert.True(dialog.IsShown);
            Assert.False(dialog.DontAskAgainToggle.IsOn);
        }
    }

    [Fact]
    public void TheRoutineWaitsOneFrameAfterItsCallback_ThenEnds()
    {
        _permissions.SetAnswer("camera", PermissionState.Granted);
        var routine = _permissions.RequestRoutine("camera", () => _calls.Add("granted"), () => _calls.Add("failed"));
        Assert.True(routine.MoveNext());
        Assert.Equal(["granted"], _calls);
        Assert.Null(routine.Current);
        Assert.False(routine.MoveNext());
        Assert.Equal(["granted"], _calls);
    }

    [Fact]
    public void RequestsQueue_OneDialogAtATime_AndRepeatsShareTheAnswer()
    {
        var location = _permissions.Request("location");
        var again = _permissions.Request(PermissionInfo.LocationName);
        var camera = _permissions.Request("camera");
        Assert.Same(location, again);
        Assert.Equal(PermissionInfo.Location, _permissions.PendingPrompt!.Permission);

        _permissions.Dialog.AllowButton.OnClick.Invoke();
        Assert.True(location.Granted);
        Assert.False(camera.IsDone);
        Assert.Equal(PermissionInfo.Camera, _permissions.PendingPrompt!.Permission);
        Assert.Equal("Allow Treehouse Park to use your camera?", _permissions.Dialog.QuestionLabel.CurrentText);

        _permissions.Dialog.DenyButton.OnClick.Invoke();
        Assert.Equal((true, PermissionState.ShouldAsk), (camera.IsDone, camera.State));
        Assert.Null(_permissions.PendingPrompt);
    }

    [Fact]
    public void TheDialog_IsOnTopOfEveryScene_OnTheUiLayer_AndSurvivesSceneLoads()
    {
        _host.World.Scenes.Register("One", () => new GameObject("one-thing"));
        _host.World.Scenes.Register("Two", () => new GameObject("two-thing"));
        _host.LoadScene("One");
        _permissions.Request("location");
        var root = _host.World.FindByName("PermissionDialogs")!;
        Assert.True(root.GetComponent<Canvas>()!.SortingOrder >= 10000);
        Assert.All(root.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(5, t.GameObject.Layer));

        _host.LoadScene("Two");
        Assert.Null(_host.World.FindByName("one-thing"));
        Assert.True(_permissions.Dialog.IsShown);
        _permissions.Dialog.AllowButton.OnClick.Invoke();
        Assert.True(_permissions.IsGranted("location"));
    }

    [Fact]
    public void TheDialogTexts_FollowTheLanguage()
    {
        _permissions.Request("location");
        var dialog = _permissions.Dialog;
        LocalizationService.For(_host.World).SetCurrentLanguage("German");
        Assert.Equal("Darf Treehouse Park deinen Standort verwenden?", dialog.QuestionLabel.CurrentText);
        Assert.Equal("Zulassen", dialog.AllowButton.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Ablehnen", dialog.DenyButton.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Nicht mehr fragen", dialog.DontAskAgainToggle.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Overrides_WinForTheRun_WithoutChangingTheFile()
    {
        _permissions.SetAnswer("camera", PermissionState.Denied);
        _permissions.ApplyOverrides(["location,camera"], ["Location", "microphone"]);
        Assert.Equal(PermissionState.Denied, _permissions.Check("location"));
        Assert.Equal(PermissionState.Granted, _permissions.Check("camera"));
        Assert.True(_host.Logs.Contains("--deny names an unknown permission 'microphone'", LogLevel.Warning));
        Assert.Equal(PermissionState.Denied, PermissionStore.Open(StoredFile).Get(PermissionInfo.CameraName));

        StartRoutine("camera");
        StartRoutine("location");
        Assert.Equal(["granted", "failed"], _calls);
        Assert.Null(_permissions.PendingPrompt);
    }

    [Fact]
    public void UnknownPermissions_AreDenied_WithOneWarning()
    {
        Assert.Equal(PermissionState.Denied, _permissions.Check("android.permission.RECORD_AUDIO"));
        StartRoutine("android.permission.RECORD_AUDIO");
        Assert.Equal(["failed"], _calls);
        Assert.Equal(1, _host.Logs.Count("unknown permission 'android.permission.RECORD_AUDIO'"));
    }

    [Fact]
    public void TheSettingsPage_ShowsAndChangesEachPermission_AndReportsItsClosing()
    {
        _permissions.SetAnswer("location", PermissionState.Granted);
        var closed = 0;
        _permissions.SettingsClosed += () => closed++;
        var page = _permissions.OpenAppSettings();
        Assert.True(page.IsOpen);
        Assert.Equal("permission_state_granted", page.StateShown(PermissionInfo.Location));
        Assert.Equal("permission_state_should_ask", page.StateShown(PermissionInfo.Camera));
        var row = _host.World.FindByName("PermissionDialogs/PermissionSettings/Panel/Row_location/Name")!;
        Assert.Equal("Location", row.GetComponent<Text>()!.Value);

        page.StateButton(PermissionInfo.Location).OnClick.Invoke();
        Assert.Equal(PermissionState.Denied, _permissions.Check("location"));
        Assert.Equal("Not allowed", page.StateButton(PermissionInfo.Location).GetComponentInChildren<Text>()!.Value);
        page.StateButton(PermissionInfo.Location).OnClick.Invoke();
        Assert.Equal(PermissionState.ShouldAsk, _permissions.Check("location"));
        page.StateButton(PermissionInfo.Camera).OnClick.Invoke();
        Assert.Equal(PermissionState.Granted, PermissionStore.Open(StoredFile).Get(PermissionInfo.CameraName));

        page.DoneButton.OnClick.Invoke();
        Assert.False(page.IsOpen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheSettingsPage_EndsAnOverride()
    {
        _permissions.ApplyOverrides(["camera"], null);
        var page = _permissions.OpenAppSettings();
        page.StateButton(PermissionInfo.Camera).OnClick.Invoke();
        Assert.Equal(PermissionState.Denied, _permissions.Check("camera"));
        Assert.Empty(_permissions.Overrides);
    }
}
