using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>The settings panel's page that lists the keyboard and gamepad controls.</summary>
public sealed class ControlsPanel : Component
{
    public void Show()
    {
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void CloseControls()
    {
        FindObjectOfType<GUIManager>()?.PlayButtonClick();
        GameObject.SetActive(false);
    }
}
