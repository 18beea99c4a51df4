using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The golden box on its card in the scan scene: its opening animation ends by calling <see cref="ActivatePopUp"/>,
/// and a second later <see cref="PopupDue"/> asks the scene for the golden popup.
/// </summary>
public sealed class GoldMysteryBox : GUIManager
{
    /// <summary>Raised when the golden popup should show (the scan scene shows it).</summary>
    public event Action? PopupDue;

    /// <summary>Called by the end of the opening animation: the golden popup follows a second later.</summary>
    public void ActivatePopUp() => Invoke(nameof(ShowPopup), 1f);

    public void ShowPopup() => PopupDue?.Invoke();
}
