using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Kits.Tests.Localization;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalizationService _loc;

    public LocalizedTextTests()
    {
        var table = TermTable.Parse(
            "key,English,Dutch,French,German,Danish\n" +
            "music,Music on,Muziek aan,Musique activée,Musik an,Musik til\n" +
            "sound,Sound on,Geluid aan,Sons activés,Ton an,Lyd til\n" +
            "days,{0} days,{0} dagen,{0} jours,{0} Tage,{0} dage\n");
        _loc = KitServices.Install(_host.World, new LocalizationService(table, LanguageInfo.English));
    }

    public void Dispose() => _host.Dispose();

    private static (Text Text, LocalizedText Label) MakeLabel(string term)
    {
        var go = new GameObject("label", typeof(RectTransform));
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<LocalizedText>();
        label.Term = term;
        return (text, label);
    }

    [Fact]
    public void ADeviceTerm_ShowsTheTermForTheDeviceUsedLast_FallingBackToTheKeyboardsThenTheMouses()
    {
        var (text, _) = MakeLabel("music");
        var device = text.AddComponent<DeviceTerm>();
        device.pointerTerm = "music";
        device.keyboardTerm = "sound";
        _host.Step();
        Assert.Equal("Music on", text.Value);
        _host.World.Input.InjectKey(KeyCode.Tab, true);
        _host.Step();
        Assert.Equal("Sound on", text.Value);
        _host.World.Input.InjectGamepadButton(GamepadButton.A, true);
        _host.Step();
        Assert.Equal("Sound on", text.Value); // no gamepad term: the keyboard's
        device.gamepadTerm = "days";
        _host.Step();
        Assert.Equal("{0} days", text.Value);
        _host.World.Input.InjectMouseButton(MouseButton.Left, true);
        _host.Step();
        Assert.Equal("Music on", text.Value);
    }

    [Fact]
    public void ShowsTheTerm_AndFollowsLanguageChanges()
    {
        var (text, _) = MakeLabel("music");
        Assert.Equal("Music on", text.Value);
        _loc.SetCurrentLanguage("French");
        Assert.Equal("Musique activée", text.Value);
    }

    [Fact]
    public void SettingTheTerm_UpdatesAtOnce_WithArguments()
    {
        var (text, label) = MakeLabel("music");
        label.Term = "sound";
        Assert.Equal("Sound on", text.Value);
        label.SetTerm("days", 3);
        Assert.Equal("3 days", text.Value);
        _loc.SetCurrentLanguage("German");
        Assert.Equal("3 Tage", text.Value);
    }

    [Fact]
    public void WhileDisabled_IgnoresChanges_AndCatchesUpWhenEnabled()
    {
        var (text, label) = MakeLabel("music");
        label.GameObject.SetActive(false);
        _loc.SetCurrentLanguage("Dutch");
        Assert.Equal("Music on", text.Value);
        label.GameObject.SetActive(true);
        Assert.Equal("Muziek aan", text.Value);
    }

    [Fact]
    public void DestroyedLabels_StopListening()
    {
        var (text, label) = MakeLabel("music");
        EngineObject.Destroy(label.GameObject);
        _host.Step();
        text.Value = "untouched";
        _loc.SetCurrentLanguage("Danish");
        Assert.Equal("untouched", text.Value);
    }

    [Fact]
    public void InstantiatedCopies_FollowTheLanguageOnTheirOwn()
    {
        var (_, label) = MakeLabel("sound");
        var copy = EngineObject.Instantiate(label.GameObject);
        _loc.SetCurrentLanguage("Dutch");
        Assert.Equal("Geluid aan", copy.GetComponent<Text>()!.Value);
        EngineObject.Destroy(label.GameObject);
        _host.Step();
        _loc.SetCurrentLanguage("German");
        Assert.Equal("Ton an", copy.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AnEmptyTerm_LeavesTheLabelsOwnText()
    {
        var (text, label) = MakeLabel("");
        text.Value = "typed by hand";
        label.Refresh();
        label.Term = "";
        _loc.SetCurrentLanguage("Danish");
        Assert.Equal("typed by hand", text.Value);
    }

    [Fact]
    public void ADisabledLabel_ShowsANewTermAtOnce_AndAnObjectWithoutText_IsLeftAlone()
    {
        var (text, label) = MakeLabel("music");
        label.Enabled = false;
        label.Term = "sound";
        Assert.Equal("Sound on", text.Value);

        var bare = new GameObject("bare").AddComponent<LocalizedText>();
        bare.SetTerm("days", 2);
        Assert.Equal("", bare.CurrentText);
        Assert.Equal("days", bare.Term);
    }
}
