using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.UI;

public sealed class SelectableTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UITestPointer _pointer;
    private readonly Canvas _canvas;
    private static readonly Vector2 Centre = new(640, 360);

    public SelectableTests()
    {
        _pointer = new UITestPointer(_host);
        _canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(1280, 720));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TintFollowsTheState_WithoutTouchingTheGraphicsColour()
    {
        var button = UIFactory.CreateButton("b", _canvas.Transform, "Go");
        var image = (Image)button.TargetGraphic!;
        var colour = image.Color;
        var colors = button.Colors;

        _pointer.Move(new Vector2(10, 10));
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Assert.Equal(colors.NormalColor, image.DisplayTint);

        _pointer.Move(Centre);
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Assert.Equal(colors.HighlightedColor, image.DisplayTint);

        _pointer.Down();
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(colors.PressedColor, image.DisplayTint);
        Assert.Equal(colour * colors.PressedColor, _host.World.UI.DrawList.Single(d => d.Graphic == image).Color);
        _pointer.Up();

        button.Interactable = false;
        _host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(colors.DisabledColor, image.DisplayTint);
        Assert.Equal(colour, image.Color);
        Assert.Equal(colour * colors.DisabledColor, image.DisplayColor);

        button.Enabled = false;
        Assert.Equal(Color.White, image.DisplayTint);
    }

    [Fact]
    public void CanvasGroupsDisableControlsBelowThem_AndFadeTheirGraphics()
    {
        var panel = UIFactory.CreatePanel("Panel", _canvas.Transform);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton("b", panel.Transform, "Go");
        group.Interactable = false;
        group.Alpha = 0.5f;
        _host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        var image = (Image)button.TargetGraphic!;
        Assert.Equal(image.Color.A * button.Colors.DisabledColor.A * 0.5f, image.DisplayColor.A, 4);
    }

    [Fact]
    public void TargetGraphicDefaultsToTheGraphicOnTheSameObject()
    {
        var image = UIFactory.CreateImage("i", _canvas.Transform, null, new Vector2(100, 100));
        var button = image.GameObject.AddComponent<Button>();
        Assert.Null(button.TargetGraphic);
        Assert.Same(image, button.EffectiveTargetGraphic);
        button.Interactable = false;
        _host.Step();
        Assert.Equal(button.Colors.DisabledColor, image.DisplayTint);
    }

    [Fact]
    public void ToggleFlipsOnClick_RaisesTheEvent_AndShowsItsCheckMark()
    {
        var toggle = UIFactory.CreateToggle("music", _canvas.Transform, "Music", isOn: true);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        var center = ((RectTransform)toggle.Transform).ScreenCenter;

        _pointer.Click(center);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        _pointer.Click(center);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);
        Assert.Equal([false, true], values);

        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(2, values.Count);
        toggle.Interactable = false;
        _pointer.Click(center);
        Assert.False(toggle.IsOn);
    }
}
