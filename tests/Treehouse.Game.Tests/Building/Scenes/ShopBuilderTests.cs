using Treehouse.Engine;

namespace Treehouse.Game.Tests.Building.Scenes;

public sealed class ShopBuilderTests
{
    [Fact]
    public void TheOpenShop_CoversWhatLiesBehindIt_NothingShowsThrough()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(change: p => p.unlockedBoxOnDemand = true));
        h.ChooseTree();
        h.Host.Advance(1f);
        Assert.True(h.Shown("onDemandButton"));
        h.OpenShop();

        var shop = h.World.FindByName("shopPanel")!;
        var backdrop = shop.GetComponent<Image>()!;
        Assert.Equal(1f, backdrop.Color.A);
        // The on-demand box's button stays where it is, under the shop: the shop takes every press there.
        var behind = (RectTransform)h.World.FindByName("onDemandButton")!.Transform;
        var shopRect = ((RectTransform)shop.Transform).ScreenRect;
        Assert.True(shopRect.Contains(behind.ScreenCenter), "the shop no longer lies over the box's button; this test needs another place");
        var top = h.World.UI.RaycastTop(behind.ScreenCenter);
        Assert.NotNull(top);
        Assert.True(top!.Value.GameObject.Transform.IsChildOf(shop.Transform), $"{top.Value.GameObject.Name} is over the shop");
    }
}
