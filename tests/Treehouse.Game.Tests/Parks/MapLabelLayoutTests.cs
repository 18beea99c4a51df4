using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;

namespace Treehouse.Game.Tests.Parks;

public sealed class MapLabelLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(); // a 1280 × 720 screen

    public void Dispose() => _host.Dispose();

    public MapLabelLayoutTests()
    {
        // Looking straight down on the ground from 40 units up, north at the top of the screen.
        var camera = new GameObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 40, 0);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    private static FlatIcon Icon(string label, float x, float z, float radius = 0.5f)
    {
        var icon = new GameObject(label).AddComponent<FlatIcon>();
        icon.radius = radius;
        icon.Transform.Position = new Vector3(x, 0, z);
        icon.SetText(label);
        return icon;
    }

    private static Rect LabelBox(FlatIcon icon) => MapLabelLayout.Box(icon.text1!.RectTransform.AnchoredPosition, icon.Text);

    [Fact]
    public void IconsFarApart_HaveTheirLabelsUnderThem()
    {
        var a = Icon("Reception", -10, 0);
        var b = Icon("Swimming pool", 10, 0);
        _host.Step(2);
        foreach (var icon in new[] { a, b })
        {
            Assert.True(icon.text1!.GameObject.ActiveSelf);
            var dot = icon.ScreenPoint(Camera.Main!)!.Value;
            var box = LabelBox(icon);
            Assert.True(box.YMax < dot.Y - icon.ScreenRadius(Camera.Main!), $"{icon.Text} is not under its icon");
            Assert.Equal(dot.X, box.Center.X, 2);
        }
    }

    [Fact]
    public void ACrowd_ShowsNoLabelOverAnotherOrOverAnIcon_AndTheSameLabelsEveryFrame()
    {
        // Twelve icons two units apart in a row, and a second row just under the first.
        var icons = Enumerable.Range(0, 12).Select(i => Icon($"Place number {i}", -12 + 2 * i, i % 2 == 0 ? 0 : -1.5f)).ToList();
        _host.Step(2);
        var shown = icons.Where(i => i.text1!.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.Contains(icons, i => i.LabelCrowdedOut);
        Assert.All(icons, i => Assert.Equal(i.LabelCrowdedOut, !i.text1!.GameObject.ActiveSelf));
        for (var a = 0; a < shown.Count; a++)
        {
            for (var b = a + 1; b < shown.Count; b++)
                Assert.False(MapLabelLayout.Overlaps(LabelBox(shown[a]), LabelBox(shown[b])), $"{shown[a].Text} runs into {shown[b].Text}");
            foreach (var other in icons)
            {
                var dot = other.ScreenPoint(Camera.Main!)!.Value;
                var r = other.ScreenRadius(Camera.Main!);
                Assert.False(MapLabelLayout.Overlaps(LabelBox(shown[a]), new Rect(dot.X - r, dot.Y - r, 2 * r, 2 * r)), $"{shown[a].Text} covers {other.Text}");
            }
        }
        var first = icons.Select(i => (i.text1!.GameObject.ActiveSelf, i.text1.RectTransform.AnchoredPosition)).ToList();
        _host.Step(5);
        Assert.Equal(first, icons.Select(i => (i.text1!.GameObject.ActiveSelf, i.text1.RectTransform.AnchoredPosition)).ToList());

        // Hiding icons makes room: with three of every four gone, every label of the rest is shown.
        foreach (var icon in icons.Where((_, k) => k % 4 != 0)) icon.GameObject.SetActive(false);
        _host.Step(2);
        Assert.All(icons.Where((_, k) => k % 4 == 0), i => Assert.True(i.text1!.GameObject.ActiveSelf, i.Text));
    }

    [Theory]
    [InlineData("Schwimmbad")]
    [InlineData("Your cottage")]
    [InlineData("Réception")]
    [InlineData("Minigolf")]
    public void ALabelBesideABigIcon_KeepsAGapToIt_AndIsNoNarrowerThanItsLetters(string label)
    {
        // A big icon with neighbours under and over it: its label goes beside it, clear of its disc.
        var icon = Icon(label, 0, 0, radius: 3.5f);
        Icon("Below", 0, -6f);
        Icon("Above", 0, 6f);
        _host.Step(2);
        Assert.True(icon.text1!.GameObject.ActiveSelf, "the label was left out");
        var box = LabelBox(icon);
        var dot = icon.ScreenPoint(Camera.Main!)!.Value;
        var r = icon.ScreenRadius(Camera.Main!);
        Assert.True(r > 40f, $"the icon is {r} units wide on the screen");
        var disc = new Rect(dot.X - r, dot.Y - r, 2 * r, 2 * r);
        Assert.False(MapLabelLayout.Overlaps(box, disc), $"{label} touches its icon");
        // The letters' widths: at least 0.55 em a letter on average for these words in a bold rounded face.
        Assert.True(box.Width >= label.Length * 0.5f * FlatIcon.LabelFontSize, $"{label} is estimated {box.Width} wide");
    }
}
