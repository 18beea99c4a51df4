/*
 * Guards two things the core scenes depend on: texts for their terms in every language, and the
 * object names that scripts and tests look up. The term tests read the CSV tables directly and
 * then collect the terms from loaded scenes. The name tests load a scene or create the settings
 * panel and search it, hidden objects included.
 */
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests;

public sealed class CoreScenesTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheCoreTermsFile_ParsesCleanly_AndEveryTermHasAllFiveTexts()
    {
        var path = Path.Combine(TermTable.DefaultFolder, "terms-core.csv");
        var table = TermTable.Load(path);
        Assert.Empty(table.Problems);
        // Without this floor an empty or truncated file would pass, since the search for gaps
        // would have nothing to look at.
        Assert.True(table.Count > 30);
        // Pairs every key with every language and keeps the blank ones, so a failure lists the
        // exact texts that are missing, such as "key (language)".
        var gaps = (from key in table.Keys
                    from language in LanguageInfo.All
                    where string.IsNullOrWhiteSpace(table.Lookup(key, language))
                    select $"{key} ({language.Name})").ToList();
        Assert.Empty(gaps);
        // Loads the tables of the whole folder too, so a problem in another terms file also fails
        // here.
        Assert.Empty(TermTable.LoadFolder(TermTable.DefaultFolder).Problems);
    }

    [Theory]
    [InlineData(SceneNames.StartScene)]
    [InlineData(SceneNames.OnboardingScene)]
    [InlineData(SceneNames.TestScene)]
    public void EveryTermAScreenShows_IsTranslated(string scene)
    {
        _game.Host.LoadScene(scene);
        // The settings panel is added to the scene so that its terms are checked along with the
        // scene's own.
        SettingsPanel.Create(_game.SceneGui().Transform);
        // Hidden panels count as well, because their texts show later; labels with an empty term
        // are skipped.
        var terms = _game.World.FindObjectsOfType<LocalizedText>(includeInactive: true).Select(t => t.Term).Where(t => t.Length > 0).Distinct().ToList();
        Assert.NotEmpty(terms);
        var table = _game.Localization.Terms;
        // A term fails if its key is unknown or if even one language has a blank text for it.
        var missing = terms.Where(t => !table.Contains(t) || LanguageInfo.All.Any(l => string.IsNullOrWhiteSpace(table.Lookup(t, l)))).ToList();
        Assert.Empty(missing);
        // Also catches a missing key that was logged while the scene loaded, even if no label
        // carries it now.
        Assert.DoesNotContain(_game.Host.Logs.Entries, e => e.Message.Contains("is missing; showing its key"));
    }

    /// <summary>
    /// These names are a contract: renaming an object in a scene means changing its entry here and
    /// whatever else finds it by name.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.StartScene, new[] { "loadingPanel", "forceUpdatePopup", "locationPermissionDeniedPopup", "CloseApplication", "GoToSettings" })]
    [InlineData(SceneNames.OnboardingScene, new[]
    {
        "panelSelectLanguage", "panelNetworkTip", "panelIntroduction", "panelCharacterSelect", "panelSelectDays", "panelLoading", "nextButton",
        "English", "Dutch", "French", "German", "Danish", "GoToNextPanel", "ChooseBoy", "ChooseGirl", "maleCharacter", "femaleCharacter",
        "characterSelectPopup", "IncreaseNumberOfDays", "DecreaseNumberOfDays", "days", "daysUnit", "popupSelectDays", "locationPermissionDeniedPopup",
        "videoTexture", "videoPlayer",
    })]
    [InlineData(SceneNames.TestScene, new[]
    {
        "GiveFreeResources", "ResetProfile", "SetLevel1", "SetLevel5", "ResetOnboarding", "ResetOnboardingGeneral", "ResetOnboardingMap",
        "ResetOnboardingBuild", "ResetOnboardingAR", "status", "BackToTheGame", "OpenSettings",
    })]
    public void TheScenes_NameTheirObjectsForScriptsAndTests(string scene, string[] names)
    {
        _game.Host.LoadScene(scene);
        Assert.All(names, n => Assert.NotNull(_game.World.FindByName(n, includeInactive: true)));
    }

    [Fact]
    public void TheSettingsPanelTemplate_HasItsNamedObjects_AndStartsHidden()
    {
        // Boot supplies the GUIManager whose transform becomes the panel's parent.
        _game.Boot();
        var panel = SettingsPanel.Create(_game.World.FindObjectOfType<GUIManager>()!.Transform)!;
        Assert.False(panel.GameObject.ActiveSelf);
        foreach (var name in new[] { "musicToggle", "soundToggle", "vibrationToggle", "musicLocalize", "soundLocalize", "vibrationLocalize",
                     "languageScrollview", "OpenWebsite", "CloseSettings", "BookletInfo", "bookletInfo", "HideBooklet" })
            Assert.NotNull(_game.World.FindByName(name, includeInactive: true));
        // The order is checked too, so moving a language page within the scroll view fails here.
        Assert.Equal(["English", "Dutch", "French", "German", "Danish"], panel.languageScrollview!.Pages.Select(p => p.Name));
    }
}
