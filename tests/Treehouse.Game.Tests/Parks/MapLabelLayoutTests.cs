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

    private static FlatIcon Icon(string label, float x, float z)
    {
        var icon = new GameObject(label).AddComponent<FlatIcon>();
        icon.Transform.Position = new Vector3(x, 0, z);
        icon.SetText(label);
        return icon;
    }

    private static Rect LabelBox(FlatIcon icon) => MapLabelLayout.Box(icon.text1!.RectTransform.AnchoredPosition, icon.Text.Length);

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
            Assert.True(box.YMax < dot.Y, $"{icon.Text} is not under its icon");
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
                var r = MapLabelLayout.IconRadius;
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
}
