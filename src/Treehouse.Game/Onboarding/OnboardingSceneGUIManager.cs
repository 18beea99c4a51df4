using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Onboarding;

/// <summary>
/// The first-run flow: five panels with one shared Next button (language, network tip, introduction,
/// character, days of the stay). Leaving the last panel marks the general onboarding as done, makes sure the
/// location permission is granted and opens the loading scene.
/// </summary>
public sealed class OnboardingSceneGUIManager : GUIManager
{
    public const int MaxDays = 99;
    public const string DaysUnitTerm = "onboarding_days_unit";
    public const string DayUnitTerm = "onboarding_days_unit_one";

    public GameObject? panelSelectLanguage;
    public GameObject? panelNetworkTip;
    public GameObject? panelIntroduction;
    public GameObject? panelCharacterSelect;
    public GameObject? panelSelectDays;

    /// <summary>Loading overlay shown while the scene is left.</summary>
    public GameObject? panelLoading;

    /// <summary>The shared Next button.</summary>
    public GameObject? nextButton;

    public List<LanguageButtonHelper> languageButtons = new();

    /// <summary>The hint over the days panel, hidden as soon as the number changes.</summary>
    public GameObject? popupSelectDays;

    /// <summary>The text that shows the number of days.</summary>
    public Text? days;

    /// <summary>The word under the number ("day" for one, "days" otherwise).</summary>
    public LocalizedText? daysUnit;

    /// <summary>The chosen number of days (0 until the player chooses).</summary>
    [NonSerialized]
    public int nrOfDays;

    /// <summary>The hint over the character panel, hidden when a character is chosen.</summary>
    public GameObject? characterSelectPopup;

    public Image? maleCharacter;
    public Image? femaleCharacter;
    public Sprite? selectedMaleGraphic;
    public Sprite? unselectedMaleGraphic;
    public Sprite? selectedFemaleGraphic;
    public Sprite? unselectedFemaleGraphic;

    public GameObject? locationPermissionDeniedPopup;

    protected override void Start()
    {
        nrOfDays = 0;
        ShowDays();
        panelSelectLanguage?.SetActive(true);
        panelIntroduction?.SetActive(false);
        panelCharacterSelect?.SetActive(false);
        panelSelectDays?.SetActive(false);
    }

    /// <summary>Moves on from the panel that is shown, then clicks.</summary>
    public void GoToNextPanel()
    {
        if (IsShown(panelSelectLanguage))
        {
            panelSelectLanguage!.SetActive(false);
            panelNetworkTip?.SetActive(true);
        }
        else if (IsShown(panelNetworkTip))
        {
            panelNetworkTip!.SetActive(false);
            nextButton?.SetActive(false);
            panelIntroduction?.SetActive(true);
        }
        else if (IsShown(panelIntroduction))
        {
            panelIntroduction!.SetActive(false);
            panelCharacterSelect?.SetActive(true);
        }
        else if (IsShown(panelCharacterSelect))
        {
            panelCharacterSelect!.SetActive(false);
            nextButton?.SetActive(false);
            panelSelectDays?.SetActive(true);
            popupSelectDays?.SetActive(true);
        }
        else if (IsShown(panelSelectDays))
        {
            panelSelectDays!.SetActive(false);
            GameManager.SetOnboardingForKey(PlayerPrefKeys.ONBOARDING_GENERAL, true);
            if (CheckLocationPermission()) GoToNextScene();
            else StartCoroutine(RequestLocationPermission(RequestGPS, ShowLocationDenied));
        }
        PlayButtonClick();
    }

    /// <summary>Marks <paramref name="button"/> as the chosen language (and only it), stores the language and shows Next.</summary>
    public void LanguageSelected(LanguageButtonHelper button)
    {
        foreach (var b in languageButtons)
            if (b != null) b.UnselectedState();
        button.SelectedState();
        if (GameManager.Exists(GameManager.settings)) GameManager.settings.SetLanguage(button.language, true);
        nextButton?.SetActive(true);
        PlayButtonClick();
    }

    public void ChooseBoy() => ChooseCharacter(CharacterGender.male);

    public void ChooseGirl() => ChooseCharacter(CharacterGender.female);

    private void ChooseCharacter(CharacterGender gender)
    {
        var boy = gender == CharacterGender.male;
        GameManager.playerProfile.SetCharacterGender(gender);
        if (maleCharacter != null) maleCharacter!.Sprite = boy ? selectedMaleGraphic : unselectedMaleGraphic;
        if (femaleCharacter != null) femaleCharacter!.Sprite = boy ? unselectedFemaleGraphic : selectedFemaleGraphic;
        nextButton?.SetActive(true);
        characterSelectPopup?.SetActive(false);
        AnalyticsService.Current.LogEvent("character_selection", "gender", boy ? "boy" : "girl");
        PlayButtonClick();
    }

    /// <summary>One more day (at most 99); shows Next.</summary>
    public void IncreaseNumberOfDays()
    {
        popupSelectDays?.SetActive(false);
        nextButton?.SetActive(true);
        if (nrOfDays <= MaxDays - 1) nrOfDays++;
        ShowDays();
        PlayButtonClick();
    }

    /// <summary>One day less, down to 1; at 0 (nothing chosen yet) it changes nothing and Next stays hidden.</summary>
    public void DecreaseNumberOfDays()
    {
        popupSelectDays?.SetActive(false);
        if (nrOfDays > 0)
        {
            nextButton?.SetActive(true);
            if (nrOfDays > 1) nrOfDays--;
        }
        ShowDays();
        PlayButtonClick();
    }

    /// <summary>Asks for high-accuracy location (the permission has just been granted), then leaves.</summary>
    public void RequestGPS()
    {
        RequestGPSAccuracy();
        GoToNextScene();
    }

    /// <summary>Stores the days and the character, reports the stay, and opens the loading scene.</summary>
    public void GoToNextScene()
    {
        PlayButtonClick();
        panelLoading?.SetActive(true);
        GameManager.playerProfile.SetNrOfDaysInParc(nrOfDays);
        AnalyticsService.Current.LogEvent("stay_for_days", "number", nrOfDays.ToString(CultureInfo.InvariantCulture));
        GameManager.playerProfile.SaveProfileData();
        GameManager.sceneController.GoToLoadingScene();
    }

    public void ShowLocationDenied()
    {
        nextButton?.SetActive(false);
        locationPermissionDeniedPopup?.SetActive(true);
    }

    /// <summary>Back from the permission page: the popup closes and the location is asked for again.</summary>
    protected override void PermissionSettingsClosed()
    {
        locationPermissionDeniedPopup?.SetActive(false);
        if (CheckLocationPermission()) GoToNextScene();
        else StartCoroutine(RequestLocationPermission(RequestGPS, ShowLocationDenied));
    }

    private void ShowDays()
    {
        if (days != null) days!.Value = nrOfDays.ToString(CultureInfo.InvariantCulture);
        if (daysUnit != null) daysUnit!.Term = nrOfDays == 1 ? DayUnitTerm : DaysUnitTerm;
    }

    private static bool IsShown(GameObject? panel) => panel != null && panel!.ActiveSelf;
}
