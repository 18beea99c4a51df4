using System.Numerics;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class TextFitCheckTests : IDisposable
{
    private static readonly Lazy<TextFitCheck> s_check = new(() => TextFitCheck.Load());

    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public TextFitCheckTests()
    {
        _canvas = UIFactory.CreateCanvas("Canvas", 0, new Vector2(1280, 720));
    }

    public void Dispose() => _host.Dispose();

    private Text Label(string name, Transform parent, string value, Vector2 at, Vector2 size, float fontSize = 30f, bool wrap = true, bool bestFit = false)
    {
        var text = UIFactory.CreateText(name, parent, value, fontSize);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), at, size);
        text.Wrap = wrap;
        text.BestFit = bestFit;
        return text;
    }

    private IReadOnlyList<TextFitProblem> Check() => s_check.Value.Check(_host.World);

    [Fact]
    public void AOneLineTextWiderThanItsBox_IsAnOverflow_NamingThePathTextAndSizes()
    {
        Label("Title", _canvas.Transform, "A title far too long for this box", Vector2.Zero, new Vector2(200, 50), wrap: false);
        var problem = Assert.Single(Check());
        Assert.Equal(TextFitFault.Overflow, problem.Fault);
        Assert.Equal("Canvas/Title", problem.Path);
        Assert.True(problem.Measured.X > 200f, problem.ToString());
        Assert.Equal(new Vector2(200, 50), problem.Box);
        Assert.Matches(@"^'Canvas/Title' ""A title far too long for this box"" needs \d+(\.\d)?x\d+(\.\d)? px, its box is 200x50 px$", problem.ToString());
    }

    [Fact]
    public void WrappedLinesTallerThanTheBox_AreAnOverflow_ButTheSameTextFitsATallerBox()
    {
        var text = Label("Body", _canvas.Transform, "Several words that wrap onto more lines than fit", Vector2.Zero, new Vector2(220, 40));
        var problem = Assert.Single(Check());
        Assert.True(problem.Measured.Y > 40f && problem.Measured.X <= 220.5f, problem.ToString());
        text.RectTransform.SizeDelta = new Vector2(220, 240);
        Assert.Empty(Check());
    }

    [Fact]
    public void ABestFitTextThatShrinksToFit_IsFine_UntilItsSmallestSizeIsTooBig()
    {
        var text = Label("Fit", _canvas.Transform, "Shrinks to one line", Vector2.Zero, new Vector2(200, 50), fontSize: 40f, wrap: false, bestFit: true);
        text.MinFontSize = 10f;
        Assert.Empty(Check());
        text.MinFontSize = 36f;
        Assert.Equal(TextFitFault.Overflow, Assert.Single(Check()).Fault);
    }

    [Fact]
    public void AWordWiderThanAWrappedBox_IsAnOverflow_EvenWhenItsPiecesWouldFit()
    {
        Label("Word", _canvas.Transform, "Überraschungskisten", Vector2.Zero, new Vector2(120, 200));
        var problem = Assert.Single(Check());
        Assert.True(problem.SplitWord);
        Assert.Contains("(a word is split)", problem.ToString());
    }

    [Fact]
    public void SiblingTextsWhoseLinesMeet_Overlap_ReportedOnce_WhileABackgroundBehindTheTextIsFine()
    {
        var card = UIFactory.CreatePanel("Card", _canvas.Transform);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        var background = UIFactory.CreateImage("Background", card.Transform, null, new Vector2(600, 300));
        Label("Upper", card.Transform, "Upper line", new Vector2(0, 10), new Vector2(400, 50));
        Label("Lower", card.Transform, "Lower line", new Vector2(0, -20), new Vector2(400, 50));
        var problem = Assert.Single(Check());
        Assert.Equal(TextFitFault.Overlap, problem.Fault);
        Assert.Equal("Canvas/Card/Upper", problem.Path);
        Assert.Equal("Canvas/Card/Lower", problem.Other);
        Assert.Contains("overlaps 'Canvas/Card/Lower' by", problem.ToString());
        Assert.NotNull(background);
    }

    [Fact]
    public void APictureBesideTheLines_Overlaps_WhenItReachesIntoThem()
    {
        var card = UIFactory.CreatePanel("Card", _canvas.Transform);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        Label("Body", card.Transform, "A line of text across the card", Vector2.Zero, new Vector2(560, 60));
        var figure = UIFactory.CreateImage("figure", card.Transform, null, new Vector2(120, 160));
        figure.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        Assert.Equal("Canvas/Card/figure", Assert.Single(Check()).Other);
        figure.RectTransform.AnchoredPosition = new Vector2(-200, 130);
        Assert.Empty(Check());
    }

    [Fact]
    public void TextsOfAClosedPopup_AreChecked_AsIfItWereShown_AndTheScreenSizeCounts()
    {
        var popup = UIFactory.CreateRect("Popup", _canvas.Transform);
        popup.StretchToParent();
        Label("Message", popup, "Checked although its popup is closed", Vector2.Zero, new Vector2(700, 50), wrap: false);
        popup.GameObject.SetActive(false);
        Assert.Empty(Check());
        // Text and boxes scale together with the window.
        _host.World.Screen.Width = 500;
        _host.World.Screen.Height = 400;
        Assert.Empty(Check());
        ((RectTransform)popup.Find("Message")!).SizeDelta = new Vector2(400, 50);
        Assert.Equal("Canvas/Popup/Message", Assert.Single(Check()).Path);
    }

    [Fact]
    public void ATextPastTheWindowsEdge_IsOffScreen_UnlessAMaskClipsIt()
    {
        var text = UIFactory.CreateText("Corner", _canvas.Transform, "Cut off", 30f);
        text.RectTransform.Place(new Vector2(1f, 1f), new Vector2(120, -40), new Vector2(200, 50), new Vector2(1f, 1f));
        var problem = Assert.Single(Check());
        Assert.Equal(TextFitFault.OffScreen, problem.Fault);
        Assert.True(problem.Box.X > 1f && problem.Box.Y == 0f, problem.ToString());
        Assert.Contains("beyond the window's edge", problem.ToString());
        text.RectTransform.AnchoredPosition = new Vector2(-10, -40);
        Assert.Empty(Check());

        var viewport = UIFactory.CreateRect("Viewport", _canvas.Transform);
        viewport.StretchToParent();
        viewport.GameObject.AddComponent<RectMask>();
        var page = UIFactory.CreateText("NextPage", viewport, "A page beyond the list's edge", 30f);
        page.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(600, 0), new Vector2(500, 50));
        Assert.Empty(Check());
    }

    [Fact]
    public void CharactersKeptFromView_StillTakeTheirPlace()
    {
        var text = Label("Loading", _canvas.Transform, "Finding your park...", Vector2.Zero, new Vector2(300, 50), fontSize: 36f, wrap: false);
        text.MaxVisibleCharacters = "Finding your park".Length;
        Assert.Equal("Finding your park", text.VisibleValue);
        var with = Check();
        text.MaxVisibleCharacters = int.MaxValue;
        Assert.Equal(with, Check());
    }

    [DisplayFact]
    public void TheAdvancesMeasuredWithoutAWindow_AreTheOnesTheWindowDrawsWith()
    {
        using var headless = new HeadlessHost();
        var host = new RaylibHost(headless.World, new RaylibHostOptions { Width = WindowRun.Width, Height = WindowRun.Height, Resizable = false });
        try
        {
            var folder = FontFiles.FindFolder()!;
            using var fonts = new FontCache(folder);
            foreach (var bold in new[] { false, true })
            {
                var bytes = File.ReadAllBytes(Path.Combine(folder, bold ? FontFiles.BoldName : FontFiles.RegularName));
                foreach (var size in new[] { 15, 28, 45, 95 })
                {
                    var face = fonts.Exact(size, bold);
                    var table = GlyphAdvanceTable.Load(bytes, size)!;
                    Assert.Equal(face.BaseSize, table.BaseSize);
                    foreach (var cp in FontCache.Codepoints)
                    {
                        var c = (char)cp;
                        Assert.True(face.Advance(c) == table.Advance(c), $"'{c}' (U+{cp:X4}) at {size} px, bold {bold}: {face.Advance(c)} drawn, {table.Advance(c)} measured");
                    }
                    Assert.Equal(face.Advance('\u4E00'), table.Advance('\u4E00')); // a character outside the font
                }
            }
        }
        finally
        {
            host.Dispose();
        }
    }
}
