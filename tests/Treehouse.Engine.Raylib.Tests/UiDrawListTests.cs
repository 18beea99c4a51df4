using System.Numerics;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class UiDrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDrawList _list = new();

    public void Dispose() => _host.Dispose();

    private static GameObject Canvas(string name, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    private static T Element<T>(string name, Transform parent) where T : Component, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    private string[] Names()
    {
        _list.Build(_host.World);
        return _list.Items.Select(i => i.Graphic.Name).ToArray();
    }

    [Fact]
    public void Canvases_BySortingOrder_ThenCreation_ElementsDepthFirst()
    {
        var top = Canvas("top", 5);
        var a = Canvas("a");
        var b = Canvas("b");
        var under = Canvas("under", -1);
        var panel = Element<Image>("panel", a.Transform);
        Element<Text>("label", panel.Transform);
        Element<Image>("sibling", a.Transform);
        Element<Image>("b1", b.Transform);
        Element<Image>("t1", top.Transform);
        Element<Image>("u1", under.Transform);
        Assert.Equal(["u1", "panel", "label", "sibling", "b1", "t1"], Names());
        Assert.Equal(["under", "a", "b", "top"], _list.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void SiblingOrder_DecidesWhatIsOnTop()
    {
        var c = Canvas("c");
        var first = Element<Image>("first", c.Transform);
        Element<Image>("second", c.Transform);
        first.Transform.SetAsLastSibling();
        Assert.Equal(["second", "first"], Names());
    }

    [Fact]
    public void InactiveObjects_AndDisabledCanvases_AreSkipped_DisabledGraphicsKeepTheirChildren()
    {
        var c = Canvas("c");
        var hidden = Element<Image>("hidden", c.Transform);
        Element<Image>("underHidden", hidden.Transform);
        hidden.GameObject.SetActive(false);
        var off = Element<Image>("off", c.Transform);
        off.Enabled = false;
        Element<Text>("childOfOff", off.Transform);
        var offCanvas = Canvas("offCanvas");
        Element<Image>("inOffCanvas", offCanvas.Transform);
        offCanvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(["childOfOff"], Names());
    }

    [Fact]
    public void NestedCanvas_IsDrawnInPlace_UnlessDisabled()
    {
        var root = Canvas("root");
        Element<Image>("before", root.Transform);
        var nested = Canvas("nested", 99, root.Transform);
        Element<Image>("inside", nested.Transform);
        Element<Image>("after", root.Transform);
        Assert.Equal(["before", "inside", "after"], Names());
        nested.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(["before", "after"], Names());
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesDownTheTree_DisabledGroupsDoNotCount()
    {
        var c = Canvas("c");
        var outer = Element<Image>("outer", c.Transform);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Element<Image>("inner", outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var off = Element<Image>("offGroup", inner.Transform);
        off.AddComponent<CanvasGroup>().Enabled = false;
        var zero = Element<Image>("zero", c.Transform);
        zero.AddComponent<CanvasGroup>().Alpha = 0f;
        Element<Image>("underZero", zero.Transform);
        _list.Build(_host.World);
        Assert.Equal([0.5f, 0.25f, 0.25f], _list.Items.Select(i => i.Alpha));
    }

    [Fact]
    public void ScaleFactor_ComesFromTheCanvasScaler()
    {
        var c = Canvas("c");
        c.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(640, 360); // the host's screen is 1280 × 720
        Element<Image>("e", c.Transform);
        _list.Build(_host.World);
        Assert.Equal(2f, _list.Items[0].Scale, 4);
    }

    [Fact]
    public void NotInteractableControls_DimTheirTargetGraphicOnly()
    {
        var c = Canvas("c");
        var button = Element<Image>("button", c.Transform);
        Element<Text>("label", button.Transform);
        button.AddComponent<Button>().Interactable = false;
        var other = Element<Image>("other", c.Transform);
        var targetted = Element<Image>("targetted", other.Transform);
        var toggle = other.AddComponent<Toggle>();
        toggle.TargetGraphic = targetted;
        var group = Element<Image>("group", c.Transform);
        group.AddComponent<CanvasGroup>().Interactable = false;
        var inGroup = Element<Image>("inGroup", group.Transform);
        inGroup.AddComponent<Button>();
        _list.Build(_host.World);
        var tints = _list.Items.ToDictionary(i => i.Graphic.Name, i => i.Tint);
        Assert.Equal(UiDrawList.DisabledTint, tints["button"]);
        Assert.Equal(Color.White, tints["label"]);
        Assert.Equal(Color.White, tints["other"]);
        Assert.Equal(Color.White, tints["targetted"]);
        Assert.Equal(Color.White, tints["group"]);
        Assert.Equal(UiDrawList.DisabledTint, tints["inGroup"]);
    }

    /// <summary>A control with its own state colour, the way the UI's controls expose it.</summary>
    private sealed class Tinted : Selectable
    {
        public Color DisplayTint => new(1f, 0.5f, 0.25f);
    }

    [Fact]
    public void DisplayTint_IsUsedWhenTheControlHasOne()
    {
        var c = Canvas("c");
        var image = Element<Image>("tinted", c.Transform);
        image.AddComponent<Tinted>();
        _list.Build(_host.World);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), _list.Items[0].Tint);
    }
}
