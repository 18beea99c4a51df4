using Treehouse.Engine;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The welcome gift on its card in the scan scene: its opening animation ends by calling
/// <see cref="UnlockedWelcomeGift"/>, and a second later <see cref="PopupDue"/> asks the scene for the welcome popup.
/// </summary>
public sealed class WelcomeGift : Component
{
    /// <summary>Raised when the welcome popup should show (the scan scene shows it).</summary>
    public event Action? PopupDue;

    /// <summary>Called by the end of the opening animation: the welcome popup follows a second later.</summary>
    public void UnlockedWelcomeGift() => Invoke(nameof(ShowPopup), 1f);

    public void ShowPopup() => PopupDue?.Invoke();
}
