using System.Diagnostics;
using System.Text;
using Treehouse.Engine.Raylib;
using Treehouse.Kits.Localization;
using Xunit.Abstractions;

namespace Treehouse.Game.Tests;

/// <summary>
/// Every text of every registered scene, in the five languages at both window sizes and the three text sizes,
/// stands out from what the real renderer draws behind it: a contrast of at least 4.5:1, or 3:1 for large
/// titles. The screen as it is and each hidden panel shown over it are drawn without their texts, and each text
/// is measured against those pixels (<see cref="ContrastMeter"/>). One window per scene and size.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class TextContrastTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, int> ScenesAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in TextFitTests.SceneNamesToCheck().Select(row => (string)row[0]).Distinct())
            foreach (var (width, height) in TextFitTests.Sizes)
                data.Add(scene, width, height);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(ScenesAndSizes))]
    public void TextContrast_EveryTextStandsOutFromTheRenderedFrame(string scene, int width, int height)
    {
        var clock = Stopwatch.StartNew();
        var check = TextFitTests.NewCheck();
        using var game = TextFitTests.OpenScene(scene, width, height);
        using var window = new RaylibHost(game.World, new RaylibHostOptions { Width = width, Height = height, Resizable = false, Uncapped = true });
        var failures = new List<string>();
        var texts = 0;
        foreach (var language in LanguageInfo.All)
            foreach (var textSize in TextFitTests.TextSizes)
            {
                texts += TextFitTests.UseLanguage(game, language, textSize);
                foreach (var p in check.CheckContrast(window))
                    failures.Add($"{scene}, {language.Name}, {width}x{height}, text {textSize} %: {p}");
            }
        output.WriteLine($"{scene} at {width}x{height}: {texts} texts measured in {clock.Elapsed.TotalSeconds:0.0} s");
        if (failures.Count > 0)
        {
            var report = new StringBuilder($"{failures.Count} texts do not stand out:\n");
            foreach (var f in failures) report.AppendLine(f);
            Assert.Fail(report.ToString());
        }
    }
}
