using Treehouse.Engine;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.AR;

/// <summary>
/// The simulated room's card tray is made only once a scene looks for cards, after the scenes' text check has
/// looked: its names and its line of help are checked here, in every language at both sizes and every text size.
/// </summary>
public sealed class CardTrayTextFitTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in LanguageInfo.All)
        foreach (var (w, h) in TextFitTests.Sizes)
            data.Add(language.Name, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTraysNamesAndHelp_AreReadable_AndFit(string language, int width, int height)
    {
        using var rig = new ScanTestRig(language: language, width: width, height: height);
        rig.StartScanning();
        var tray = rig.Room.Tray!;
        // Every card has a name in words, not the printed card's file name.
        foreach (var card in Treehouse.Game.Content.Cards.CardArt.Names)
        {
            var label = tray.ButtonOf(card)!.Transform.Find("Name")!.GetComponent<Text>()!;
            Assert.True(rig.Game.Localization.HasTerm(CardTray.NameTerm(card)), $"no name for {card}");
            Assert.Equal(rig.Game.Localization.Get(CardTray.NameTerm(card)), label.Value);
        }
        var check = TextFitTests.NewCheck();
        var problems = new List<string>();
        foreach (var size in TextFitTests.TextSizes)
        {
            rig.World.UI.TextScale = size / 100f;
            rig.Game.Host.Step();
            problems.AddRange(check.Check(rig.World).Where(p => p.Path.Contains("CardTray", StringComparison.Ordinal)).Select(p => $"text {size} %: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
