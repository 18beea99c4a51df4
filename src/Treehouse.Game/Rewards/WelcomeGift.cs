using Treehouse.Engine;
using Treehouse.Game.AR;

namespace Treehouse.Game.Rewards;

/// <summary>The welcome gift on its card in the scan scene: its opening animation ends by calling <see cref="UnlockedWelcomeGift"/>.</summary>
public sealed class WelcomeGift : Component
{
    /// <summary>Called by the end of the opening animation: the welcome popup follows a second later.</summary>
    public void UnlockedWelcomeGift() => Invoke(nameof(ShowPopup), 1f);

    public void ShowPopup()
    {
        var manager = GameObject.World?.FindObjectOfType<ScanSceneGUIManager>();
        if (manager != null) manager.ShowFreeResourcesPopup();
    }
}
