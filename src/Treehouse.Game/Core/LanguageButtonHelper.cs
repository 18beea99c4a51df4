using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// One language button (the onboarding language panel and the settings screen's list): its language, its
/// label and its two looks. A click is passed on through <see cref="clicked"/> with the button itself.
/// </summary>
public sealed class LanguageButtonHelper : Component
{
    public Language language;

    /// <summary>The button's label (white when selected, black when not).</summary>
    public Text? languageText;

    /// <summary>A second, smaller line under the label (the language's name in the current language); it follows the label's colour.</summary>
    public Text? subtitleText;

    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;

    /// <summary>Raised with this button when it is clicked (the button's OnClick calls <see cref="OnButtonClicked"/>).</summary>
    public UIEvent<LanguageButtonHelper> clicked = new();

    /// <summary>True after <see cref="SelectedState"/>, false after <see cref="UnselectedState"/>.</summary>
    public bool IsSelected { get; private set; }

    public void SelectedState()
    {
        IsSelected = true;
        Show(selectedSprite, new Color(1f, 1f, 1f, 1f));
    }

    public void UnselectedState()
    {
        IsSelected = false;
        Show(unselectedSprite, new Color(0f, 0f, 0f, 1f));
    }

    public void OnButtonClicked() => clicked.Invoke(this);

    private void Show(Sprite? sprite, Color labelColor)
    {
        var image = GetComponent<Image>();
        if (image != null) image!.Sprite = sprite;
        if (languageText != null) languageText!.Color = labelColor;
        if (subtitleText != null) subtitleText!.Color = labelColor with { A = 0.75f };
    }
}
