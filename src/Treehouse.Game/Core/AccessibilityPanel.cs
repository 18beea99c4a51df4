using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Core;

/// <summary>
/// The settings panel's accessibility page: the text size (100, 125, 150 %), less motion and high contrast.
/// Every change applies at once and is stored in the profile's app settings.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    /// <summary>The three text size buttons, smallest first ("TextSize100", "TextSize125", "TextSize150").</summary>
    public Button[] textSizeButtons = [];

    /// <summary>The tick badge on each text size button; only the chosen size's shows (so the choice is not told by colour alone).</summary>
    public Image[] textSizeTicks = [];

    /// <summary>The faces and labels of the text size buttons: the chosen one is green with white text.</summary>
    public Image[] textSizeFaces = [];

    public Text[] textSizeLabels = [];

    public Color chosenColor = Color.White;
    public Color otherColor = Color.White;
    public Color chosenTextColor = Color.Black;
    public Color otherTextColor = Color.Black;

    public Toggle? reducedMotionToggle;
    public Toggle? highContrastToggle;

    public void Show()
    {
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void CloseAccessibility()
    {
        PlayButtonClick();
        GameObject.SetActive(false);
    }

    public void SetTextSize100() => SetTextSize(100);
    public void SetTextSize125() => SetTextSize(125);
    public void SetTextSize150() => SetTextSize(150);

    public void ReducedMotionChanged(bool on)
    {
        PlayButtonClick();
        if (GameManager.Exists(GameManager.settings)) GameManager.settings.SetReducedMotion(on);
    }

    public void HighContrastChanged(bool on)
    {
        PlayButtonClick();
        if (GameManager.Exists(GameManager.settings)) GameManager.settings.SetHighContrast(on);
    }

    protected override void OnEnable() => Refresh();

    private void SetTextSize(int percent)
    {
        PlayButtonClick();
        if (GameManager.Exists(GameManager.settings)) GameManager.settings.SetTextSize(percent);
        Refresh();
    }

    /// <summary>Shows the stored choices.</summary>
    public void Refresh()
    {
        if (!GameManager.Exists(GameManager.settings)) return;
        var settings = GameManager.settings;
        var size = settings.GetTextSize();
        for (var i = 0; i < AppSettings.TextSizes.Length; i++)
        {
            var chosen = AppSettings.TextSizes[i] == size;
            if (i < textSizeTicks.Length && textSizeTicks[i] != null) textSizeTicks[i].GameObject.SetActive(chosen);
            if (i < textSizeFaces.Length && textSizeFaces[i] != null) textSizeFaces[i].Color = chosen ? chosenColor : otherColor;
            if (i < textSizeLabels.Length && textSizeLabels[i] != null) textSizeLabels[i].Color = chosen ? chosenTextColor : otherTextColor;
        }
        reducedMotionToggle?.SetIsOnWithoutNotify(settings.GetReducedMotion());
        highContrastToggle?.SetIsOnWithoutNotify(settings.GetHighContrast());
    }

    private void PlayButtonClick() => FindObjectOfType<GUIManager>()?.PlayButtonClick();
}
