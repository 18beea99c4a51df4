using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Permissions;

namespace Treehouse.Kits.Tests.Permissions;

public sealed class PermissionPromptTests
{
    [Theory]
    [InlineData(true, false, PermissionState.Granted)]
    [InlineData(true, true, PermissionState.Granted)]
    [InlineData(false, true, PermissionState.Denied)]
    [InlineData(false, false, PermissionState.ShouldAsk)]
    public void Answer_GivesTheOutcome_OnceOnly(bool allow, bool dontAskAgain, PermissionState expected)
    {
        var prompt = new PermissionPrompt(PermissionInfo.Camera);
        var raised = 0;
        prompt.Answered += _ => raised++;
        Assert.Equal(expected, prompt.Answer(allow, dontAskAgain));
        Assert.Equal(expected, prompt.Answer(!allow, !dontAskAgain));
        Assert.True(prompt.IsAnswered);
        Assert.Equal(expected, prompt.Result);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData("English", "location", "Allow Treehouse Park to use your location?")]
    [InlineData("English", "camera", "Allow Treehouse Park to use your camera?")]
    [InlineData("Dutch", "location", "Mag Treehouse Park je locatie gebruiken?")]
    [InlineData("Danish", "camera", "Vil du give Treehouse Park adgang til dit kamera?")]
    public void Question_IsLocalized(string language, string id, string expected)
    {
        using var host = new HeadlessHost();
        var loc = LocalizationService.For(host.World);
        loc.SetCurrentLanguage(language);
        Assert.Equal(expected, new PermissionPrompt(PermissionInfo.Find(id)!, loc).Question);
    }

    [Theory]
    [InlineData("android.permission.ACCESS_FINE_LOCATION", "location")]
    [InlineData("android.permission.CAMERA", "camera")]
    [InlineData("Location", "location")]
    [InlineData(" camera ", "camera")]
    [InlineData("android.permission.RECORD_AUDIO", null)]
    [InlineData("", null)]
    public void PermissionInfo_FindsByNameOrId(string text, string? id) => Assert.Equal(id, PermissionInfo.Find(text)?.Id);
}
