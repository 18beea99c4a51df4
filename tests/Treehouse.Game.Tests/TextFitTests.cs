using System.Text;
using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Localization;
using Xunit.Abstractions;

namespace Treehouse.Game.Tests;

/// <summary>
/// Every registered scene, built headless in each of the five languages at 1280 × 720 and 800 × 600 and at
/// each of the player's text sizes, with every text laid out in the game font's real metrics: no text may
/// overflow its box, run into a sibling or reach past the window's edge, be drawn smaller than
/// <see cref="MinimumTextPixels"/>, or overlap another text or control anywhere on its screen. Closed popups
/// and hidden panels are checked as if shown, and so is the settings panel that scenes with a GUI manager
/// open on demand. A scene added to the game is checked without being listed. The contrast of every text
/// against the rendered frame is <see cref="TextContrastTests"/>'s.
/// </summary>
/// <remarks>
/// One scene alone: <c>dotnet test tests/Treehouse.Game.Tests -c Release --filter "DisplayName~TextFit&amp;DisplayName~LoadingScene"</c>.
/// A text that may not fit for a good reason goes into <see cref="Exemptions"/> with that reason; an
/// exemption that no longer matches anything fails the test, so none outlives its cause.
/// </remarks>
public sealed class TextFitTests(ITestOutputHelper output)
{
    internal static readonly (int Width, int Height)[] Sizes = [(1280, 720), (800, 600)];

    /// <summary>
    /// The smallest em size of a text, in pixels. The game font's small letters are half an em high (0.51) and
    /// its capitals 0.7 em, so at 14 px a child reads small letters 7 px and capitals 10 px high in the
    /// smallest window; at 12 px the small letters would shrink to 6 px, the size the players could not read.
    /// </summary>
    public const float MinimumTextPixels = 14f;

    private static readonly Lazy<TextFitCheck> s_check = new(NewCheck);

    /// <summary>The check as this suite runs it: readable sizes, and overlaps anywhere on a screen.</summary>
    internal static TextFitCheck NewCheck()
    {
        var check = TextFitCheck.Load();
        check.MinimumTextPixels = MinimumTextPixels;
        check.CheckCrowding = true;
        return check;
    }

    /// <summary>A text allowed not to fit: the scene (or "*"), the object's path, and why.</summary>
    private sealed record Exemption(string Scene, string Path, string Reason);

    private static readonly Exemption[] Exemptions =
    [
    ];

    /// <summary>The player's text sizes (the accessibility setting), in percent.</summary>
    internal static readonly int[] TextSizes = AppSettings.TextSizes;

    public static TheoryData<string, int> SceneNamesToCheck()
    {
        using var game = new GameTestHost();
        var data = new TheoryData<string, int>();
        foreach (var name in game.World.Scenes.Names.Order(StringComparer.Ordinal))
            foreach (var size in TextSizes)
                data.Add(name, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNamesToCheck))]
    public void TextFit_EveryTextFitsItsBox_InEveryLanguage_AtBothSizes(string scene, int textSize)
    {
        var failures = new List<string>();
        var used = new HashSet<Exemption>();
        var texts = 0;
        foreach (var language in LanguageInfo.All)
            foreach (var (width, height) in Sizes)
            {
                var (checkedTexts, problems) = CheckScene(scene, language, width, height, textSize);
                texts += checkedTexts;
                foreach (var p in problems)
                {
                    var line = $"{scene}, {language.Name}, {width}x{height}, text {textSize} %: {p}";
                    var exemption = Exemptions.FirstOrDefault(e => (e.Scene == "*" || e.Scene == scene) && e.Path == p.Path);
                    if (exemption is null)
                    {
                        failures.Add(line);
                    }
                    else
                    {
                        used.Add(exemption);
                        output.WriteLine($"exempt ({exemption.Reason}): {line}");
                    }
                }
            }
        output.WriteLine($"{scene}: {texts} texts laid out in {LanguageInfo.All.Count} languages at {Sizes.Length} sizes, text {textSize} %");
        foreach (var stale in Exemptions.Where(e => e.Scene == scene && !used.Contains(e) && textSize == 100))
            failures.Add($"{scene}: the exemption for '{stale.Path}' ({stale.Reason}) matches nothing any more; remove it.");
        if (failures.Count > 0)
        {
            var report = new StringBuilder($"{failures.Count} texts do not fit:\n");
            foreach (var f in failures) report.AppendLine(f);
            Assert.Fail(report.ToString());
        }
    }

    private static (int Texts, IReadOnlyList<TextFitProblem> Problems) CheckScene(string scene, LanguageInfo language, int width, int height,
        int textSize)
    {
        using var game = OpenScene(scene, width, height, language);
        var texts = UseLanguage(game, language, textSize);
        return (texts, s_check.Value.Check(game.World));
    }

    /// <summary>The scene as the check sees it: loaded, half a second on, with the settings panel made where the scene has a GUI manager.</summary>
    internal static GameTestHost OpenScene(string scene, int width, int height, LanguageInfo? language = null)
    {
        var game = new GameTestHost((language ?? LanguageInfo.English).Name, options: new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        game.Host.LoadScene(scene);
        game.Host.Advance(0.5f);
        if (game.World.FindObjectOfType<GUIManager>() is { } gui && gui.GetComponent<RectTransform>() is not null)
            SettingsPanel.Create(gui.Transform);
        return game;
    }

    /// <summary>Switches every label to <paramref name="language"/> and the text size to <paramref name="textSize"/> percent; returns how many texts there are.</summary>
    internal static int UseLanguage(GameTestHost game, LanguageInfo language, int textSize)
    {
        // The game may start in the profile's language; the check is about this one.
        game.Localization.SetCurrentLanguage(language.Name);
        foreach (var label in game.World.FindObjectsOfType<LocalizedText>(includeInactive: true)) label.Refresh();
        game.World.UI.TextScale = textSize / 100f;
        return game.World.FindObjectsOfType<Text>(includeInactive: true).Count(t => t.Value.Length > 0);
    }
}
