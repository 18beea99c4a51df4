namespace Treehouse.Game.Building;

/// <summary>What the build controller asks of the build scene's shop when a placement ends.</summary>
public interface IBuildShop
{
    /// <summary>Forget the selected asset button.</summary>
    void ResetCurrentAssetUIObject();

    /// <summary>Slide the shop up (open).</summary>
    void SlideMenuUp();

    /// <summary>Close the build menu: forget the selection, hide the sockets, cancel the placement, slide up.</summary>
    void SlideUpButtonClicked();
}
