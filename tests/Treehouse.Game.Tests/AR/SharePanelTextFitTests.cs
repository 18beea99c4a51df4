using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;
using Treehouse.Kits.Share;

namespace Treehouse.Game.Tests.AR;

/// <summary>The share panel is made only when a picture is shared, so the scenes' text check never sees it: it is checked here.</summary>
public sealed class SharePanelTextFitTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in LanguageInfo.All)
        foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
            data.Add(language.Name, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePanelsTexts_FitTheirBoxes_SavedAndNotSaved(string language, int width, int height)
    {
        using var game = new GameTestHost(language, options: new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        game.Host.LoadScene(SceneNames.ARTreeScene);
        var panel = ShareService.For(game.World).Panel;
        var check = TextFitCheck.Load();
        panel.Show(new ShareOutcome("/home/ann/Pictures/Treehouse Park", ["/home/ann/Pictures/Treehouse Park/treehouse-2026-12-24_18-45-59-12.png"], null));
        game.Host.Step();
        AssertFits(check, game.World);
        panel.Show(new ShareOutcome("", [], "disk full"));
        game.Host.Step();
        AssertFits(check, game.World);
    }

    private static void AssertFits(TextFitCheck check, GameWorld world)
    {
        var problems = check.Check(world).Where(p => p.Path.Contains("SharePanel", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
