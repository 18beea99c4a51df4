using Treehouse.Engine;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building.Scenes;

namespace Treehouse.Game.Tests.Building;

public sealed class AssetUIObjectTests
{
    [Fact]
    public void TooFewResources_ShowTheUnavailableOverlay_AClickShowsTheNote_AndTheNextResourceRemovesIt()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        h.ChooseTree();
        h.Profile.SetResourceByType(ResourceType.Stone, 14, true); // walls cost 15 Stone
        h.OpenShop();
        h.ShowCategoryPage(1);
        var walls = h.Button("Asset_Walls.Placer");
        Assert.True(walls.visualUnavailable!.ActiveSelf);
        Assert.False(walls.visualLocked!.ActiveSelf);
        Assert.True(walls.visualStone!.ActiveSelf);
        Assert.False(walls.visualWood!.ActiveSelf);
        Assert.Equal("15", walls.recipeText!.Value);

        h.Driver.Click("Asset_Walls.Placer");
        Assert.True(h.Shown("noResourcesPanel"));
        Assert.Null(h.Shop.CurrentAssetUIObject);
        h.Driver.Click("noResourcesPanel/Close");

        h.Profile.AddResourceByType(ResourceType.Stone, 1, true);
        Assert.False(walls.visualUnavailable.ActiveSelf);
    }

    [Fact]
    public void AHigherLevelPart_IsLockedWithItsLevel_InTheLanguage_UntilACardUnlocksIt()
    {
        using var h = new BuildSceneHost(language: "German", beforeLoad: BuildSceneHost.Stored(tier: 2));
        h.ChooseTree();
        h.OpenShop();
        var round = h.Button("Asset_Floor.Rounded"); // level 3
        Assert.True(round.visualLocked!.ActiveSelf);
        Assert.Equal("Stufe 3", round.levelText!.Value);
        Assert.False(round.AssetDetails!.unlocked);
        h.Driver.Click("Asset_Floor.Rounded");
        Assert.Equal(-1, SocketsController.instance!.currentPartId);

        h.Profile.AddUnlockOverride(PartIds.RoundedFloor);
        round.CheckAvailable();
        Assert.False(round.visualLocked.ActiveSelf);
        Assert.True(round.AssetDetails.unlocked);
        // The level-2 floor shows its badge once: it is unlocked and new.
        var triangle = h.Button("Asset_Floor.Triangle");
        Assert.True(triangle.NewUnlockIndicator!.ActiveSelf);
        // Once only: closing and opening the menu again hides it for good.
        h.Driver.Click("CloseBuildMenu");
        h.OpenShop();
        Assert.False(triangle.NewUnlockIndicator.ActiveSelf);
        Assert.False(h.Button("Asset_Floor.Square").NewUnlockIndicator!.ActiveSelf);
    }

    [Fact]
    public void AnAvailablePart_LightsItsSockets_SlidesTheShopDown_AndPutsTheBuilderInPlacement()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        h.ChooseTree();
        h.OpenShop();
        var floor = h.Button("Asset_Floor.Square");
        h.Driver.Click("Asset_Floor.Square");
        Assert.Same(floor, h.Shop.CurrentAssetUIObject);
        Assert.Same(floor.activeSprite, floor.visual!.Sprite);
        Assert.False(h.Shop.IsSlidUp);
        Assert.Equal(PartIds.SquareFloor, SocketsController.instance!.currentPartId);
        Assert.Equal(8, SocketsController.instance.SocketsFor(PartIds.SquareFloor).Count(s => s.visual!.ActiveInHierarchy));
        Assert.Equal(Kits.Building.BuildMode.Placement, Kits.Building.BuilderBehaviour.Instance!.CurrentMode);

        h.Host.Advance(0.5f);
        h.Driver.Click("SlideUpButtonClicked");
        Assert.True(h.Shop.IsSlidUp);
        Assert.Null(h.Shop.CurrentAssetUIObject);
        Assert.Same(floor.nonactiveSprite, floor.visual.Sprite);
        Assert.Equal(0, SocketsController.instance.SocketsFor(PartIds.SquareFloor).Count(s => s.visual!.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("Asset_Walls.Placer", 1, "cantBuildPanel")] // no floor yet: no wall socket at all
    [InlineData("Asset_Golden.Statue", 4, "cantBuildGroundPanel")] // every ground socket taken
    public void APartWithNoFreeSocket_ShowsTheCannotBuildNote_AndTheMenuStaysUp(string button, int page, string panel)
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(change: p => p.unlockedGolden = true));
        h.ChooseTree();
        foreach (var socket in h.World.FindObjectsOfType<AssetSocket>().Where(s => s.isGroundSocket)) socket.occupied = true;
        h.OpenShop();
        h.ShowCategoryPage(page == 4 ? 3 : page); // the golden page is the fourth of the golden bar
        h.Driver.Click(button);
        Assert.True(h.Shown(panel));
        Assert.True(h.Shop.IsSlidUp);
        Assert.Null(h.Shop.CurrentAssetUIObject);
    }
}
