using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>The golden box on its card in the scan scene: its opening animation ends by calling <see cref="ActivatePopUp"/>.</summary>
public sealed class GoldMysteryBox : GUIManager
{
    /// <summary>Called by the end of the opening animation: the golden popup follows a second later.</summary>
    public void ActivatePopUp() => Invoke(nameof(ShowPopup), 1f);

    public void ShowPopup()
    {
        var manager = GameObject.World?.FindObjectOfType<ScanSceneGUIManager>();
        if (manager != null) manager.ShowGoldenPopup();
    }
}
