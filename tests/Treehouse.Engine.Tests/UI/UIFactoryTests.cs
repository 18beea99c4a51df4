using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class UIFactoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryObjectIsOnTheUILayer_WithARectTransform_AndTheCallersNames()
    {
        var canvas = UIFactory.CreateCanvas("HUD", sortingOrder: 3);
        var panel = UIFactory.CreatePanel("Panel", canvas.Transform);
        UIFactory.CreateText("Title", panel.Transform, "Hello");
        UIFactory.CreateButton("Play", panel.Transform, "Play");
        UIFactory.CreateImageButton("Close", panel.Transform, null);
        UIFactory.CreateToggle("Music", panel.Transform, "Music");
        UIFactory.CreateScrollSnap("Languages", panel.Transform, 3, withButtons: true);

        var all = canvas.GetComponentsInChildren<Transform>(includeInactive: true);
        Assert.True(all.Count > 15);
        Assert.All(all, t =>
        {
            Assert.IsType<RectTransform>(t);
            Assert.Equal(LayerMask.NameToLayer("UI"), t.GameObject.Layer);
        });
        foreach (var path in new[] { "Title", "Play", "Play/Label", "Close", "Music", "Music/Label", "Music/Background/Checkmark",
                     "Languages", "Languages/Viewport/Content/Page2", "Languages/NextButton", "Languages/PreviousButton" })
            Assert.True(canvas.Transform.Find("Panel/" + path) is not null, path);

        Assert.Equal(3, canvas.SortingOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(UIFactory.Theme.ReferenceResolution, scaler.ReferenceResolution);
        Assert.Equal(ScreenMatchMode.Expand, scaler.ScreenMatchMode);
    }

    [Fact]
    public void PartsCarryTheThemeAsPlainData()
    {
        var theme = UIFactory.Theme;
        var canvas = UIFactory.CreateCanvas("C");
        var panel = UIFactory.CreatePanel("Panel", canvas.Transform);
        Assert.Equal(theme.Cream, panel.Color);
        Assert.Equal(theme.PanelCornerRadius, panel.CornerRadius);

        var button = UIFactory.CreateButton("Play", canvas.Transform, "Play");
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Play", label.Value);
        Assert.False(label.RaycastTarget);
        Assert.Equal(theme.Leaf, ((Image)button.TargetGraphic!).Color);
        Assert.True(button.RectTransform.RectSize.Y >= 64);
        Assert.True(theme.ButtonHeight >= 64 && theme.IconButtonSize >= 64 && theme.ToggleSize >= 64);

        var text = UIFactory.CreateText("T", canvas.Transform, "x", 40, theme.Sky, TextAnchor.UpperLeft);
        Assert.Equal(40, text.FontSize);
        Assert.Equal(theme.Sky, text.Color);
        Assert.Equal(TextAnchor.UpperLeft, text.Alignment);
    }

    [Fact]
    public void AFactoryButtonIsClickable()
    {
        var canvas = UIFactory.CreateCanvas("C");
        var button = UIFactory.CreateButton("Play", canvas.Transform, "Play");
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(260, 72));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        new UITestPointer(_host).Click(button.RectTransform.ScreenCenter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScrollSnapListHasTheRequestedPages()
    {
        var canvas = UIFactory.CreateCanvas("C");
        var snap = UIFactory.CreateScrollSnap("List", canvas.Transform, 4, new Vector2(500, 300), pageName: i => $"Lang{i}");
        Assert.Equal(4, snap.PageCount);
        Assert.Equal(["Lang0", "Lang1", "Lang2", "Lang3"], snap.Pages.Select(p => p.Name));
        Assert.NotNull(snap.Viewport!.GetComponent<RectMask>());
        Assert.Throws<ArgumentOutOfRangeException>(() => UIFactory.CreateScrollSnap("Bad", canvas.Transform, -1));
    }
}
