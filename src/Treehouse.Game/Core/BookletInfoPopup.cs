using System.Collections;
using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Core;

/// <summary>
/// Shows the booklet picture in the player's language each time its object becomes visible (after a tenth
/// of a second), and hides the popup again when the object is hidden.
/// </summary>
public sealed class BookletInfoPopup : Component
{
    public const float ShowDelay = 0.1f;

    /// <summary>The popup that is shown and hidden.</summary>
    public GameObject? popup;

    /// <summary>The image that receives the picture.</summary>
    public Image? visual;

    public Sprite? visualEnglish;
    public Sprite? visualDutch;
    public Sprite? visualDanish;
    public Sprite? visualFrench;
    public Sprite? visualGerman;

    protected override void OnEnable() => StartCoroutine(ShowPicture());

    protected override void OnDisable()
    {
        if (popup != null) popup!.SetActive(false);
    }

    /// <summary>Shows the booklet (the picture follows a tenth of a second later).</summary>
    public void Show()
    {
        FindObjectOfType<GUIManager>()?.PlayButtonClick();
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    /// <summary>Hides the booklet (its close button).</summary>
    public void Hide()
    {
        FindObjectOfType<GUIManager>()?.PlayButtonClick();
        GameObject.SetActive(false);
    }

    /// <summary>The picture for the player's chosen language, or for the localization kit's language while none is chosen.</summary>
    public Sprite? PictureForLanguage()
    {
        var settings = GameManager.Exists(GameManager.settings) ? GameManager.settings.GetCurrentSettings() : null;
        if (settings is { languageSetByUser: true })
        {
            return settings.language switch
            {
                Language.Dutch => visualDutch,
                Language.French => visualFrench,
                Language.German => visualGerman,
                Language.Danish => visualDanish,
                _ => visualEnglish,
            };
        }
        return LocalizationService.Current.CurrentLanguage switch
        {
            "Dutch" => visualDutch,
            "German" => visualGerman,
            "French" => visualFrench,
            "Danish" => visualDanish,
            _ => visualEnglish,
        };
    }

    private IEnumerator ShowPicture()
    {
        yield return new WaitForSeconds(ShowDelay);
        if (visual != null) visual!.Sprite = PictureForLanguage();
        if (popup != null) popup!.SetActive(true);
    }
}
