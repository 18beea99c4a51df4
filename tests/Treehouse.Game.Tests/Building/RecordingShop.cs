using Treehouse.Engine;
using Treehouse.Game.Building;

namespace Treehouse.Game.Tests.Building;

/// <summary>Stands in for the build scene's shop (the next piece of the scene) and records what the build controller asks of it.</summary>
internal sealed class RecordingShop : Component, IBuildShop
{
    public readonly List<string> Calls = new();

    public void ResetCurrentAssetUIObject() => Calls.Add(nameof(ResetCurrentAssetUIObject));

    public void SlideMenuUp() => Calls.Add(nameof(SlideMenuUp));

    public void SlideUpButtonClicked() => Calls.Add(nameof(SlideUpButtonClicked));

    public static RecordingShop InstallOn(BuildController controller)
    {
        var shop = new GameObject("Shop").AddComponent<RecordingShop>();
        controller.shop = shop;
        return shop;
    }
}
