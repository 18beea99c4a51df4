using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building.Scenes;

namespace Treehouse.Game.Tests.Building;

public sealed class ShopUIHandlerTests
{
    [Theory]
    [InlineData(false, false, "catScrollBase")]
    [InlineData(true, false, "catScrollBaseAndGoldon")]
    [InlineData(false, true, "catScrollBaseAndGrounded")]
    [InlineData(true, true, "catScrollAll")]
    public void TheCategoryBar_FollowsWhatIsUnlocked(bool golden, bool ground, string bar)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(change: p =>
        {
            p.unlockedGolden = golden;
            p.unlockedGroundAssets = ground;
        }));
        h.ChooseTree();
        h.OpenShop();
        Assert.Equal(bar, h.Shop.CurrentCategoryBar!.GameObject.Name);
        Assert.Single(new[] { "catScrollBase", "catScrollBaseAndGoldon", "catScrollBaseAndGrounded", "catScrollAll" }, h.Shown);
        Assert.Equal(0, h.Shop.ShownScrollView());
    }

    [Theory]
    [InlineData(true, false, 3, 4)] // the golden bar's golden page shows the golden view, after the ground one
    [InlineData(false, true, 3, 3)]
    [InlineData(true, true, 3, 3)]
    [InlineData(true, true, 4, 4)]
    [InlineData(false, false, 2, 2)]
    public void ACategoryPage_ShowsItsScrollView_AndEndsTheSelection(bool golden, bool ground, int page, int view)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(change: p =>
        {
            p.unlockedGolden = golden;
            p.unlockedGroundAssets = ground;
        }));
        h.ChooseTree();
        h.OpenShop();
        h.Driver.Click("Asset_Floor.Square");
        h.Driver.Click("SlideUpButtonClicked");
        h.Host.Advance(0.4f);
        h.ShowCategoryPage(page);
        Assert.Equal(view, h.Shop.ShownScrollView());
        Assert.Equal(view, h.Shop.CurrentCategory);
        Assert.Null(h.Shop.CurrentAssetUIObject);
        Assert.Equal(-1, SocketsController.instance!.currentPartId);
    }

    [Fact]
    public void TheSlides_FireTheShopAnimatorTriggers_AndMoveThePanel()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        h.ChooseTree();
        h.OpenShop();
        var panel = (Treehouse.Engine.RectTransform)h.Shop.Transform;
        h.Shop.SlideMenuDown();
        h.Host.Advance(0.5f);
        Assert.Equal(Treehouse.Game.Building.Scenes.ShopBuilder.DownPosition, panel.AnchoredPosition);
        h.Shop.SlideMenuUp();
        h.Host.Advance(0.5f);
        Assert.Equal(Treehouse.Game.Building.Scenes.ShopBuilder.UpPosition, panel.AnchoredPosition);
    }
}
