using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Analytics;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The on-demand mystery box of the build scene's player UI: once its card has been confirmed, a button opens it once
/// every <see cref="waitingTime"/> seconds for a random resource whose amount grows with the tier; while it waits, an
/// icon and a countdown show the time left. All times are the game clock's, in whole Unix seconds. The opening time
/// is stored before the prize is collected, so a program that ends with the prize popup open loses the prize, not
/// the wait.
/// </summary>
public sealed class MysteryBoxOnDemand : GUIManager
{
    public double waitingTime = 86400;
    public double lastUnlockTimeSeconds;
    public bool isUnlocked;
    public int resourceAmount = 250;
    public ResourceType resourceType = ResourceType.none;

    public Text? countDownTimerUIText;
    public Color normalTextColor = Color.White;
    public Color changeTextColor = Color.FromHex("#E2574C");
    public GameObject? onDemandButton;
    public GameObject? waitIcon;
    public GameObject? onDemandPopup;
    public Text? resourceAmountText;
    public Image? resourceIcon;
    public Sprite? resourcePopupWoodIcon;
    public Sprite? resourcePopupStoneIcon;
    public Sprite? resourcePopupPlasticIcon;
    public Sprite? resourcePopupGreenIcon;

    /// <summary>The draw of 1 to 4 that picks the prize (tests replace it).</summary>
    public Func<int> drawResource = () => Random.Shared.Next(1, 5);

    /// <summary>The prize amount for a tier: 50, 100, 250, 400, 500 for tiers 1 to 5; 100 for any other.</summary>
    public static int AmountForTier(int tier) => tier switch
    {
        1 => 50,
        2 => 100,
        3 => 250,
        4 => 400,
        5 => 500,
        _ => 100,
    };

    private static double Now => GameWorld.Current.Clock.UnixSeconds;

    protected override void Start()
    {
        var profile = GameManager.playerProfile;
        lastUnlockTimeSeconds = profile.GetLastUnlockTime();
        isUnlocked = profile.GetUnlockedBoxOnDemand();
        if (waitIcon != null) waitIcon.SetActive(false);
        if (onDemandButton != null) onDemandButton.SetActive(false);
        if (isUnlocked) InvokeRepeating(nameof(CheckElapsedTime), 0f, 1f);
    }

    private void CheckElapsedTime()
    {
        if (lastUnlockTimeSeconds + waitingTime <= Now)
        {
            if (onDemandButton != null) onDemandButton.SetActive(true);
            if (waitIcon != null) waitIcon.SetActive(false);
            CancelInvoke(nameof(CheckElapsedTime));
            return;
        }
        if (waitIcon != null) waitIcon.SetActive(true);
        if (onDemandButton != null) onDemandButton.SetActive(false);
        UpdateTimer();
    }

    private void UpdateTimer()
    {
        var left = (long)(waitingTime - (Now - lastUnlockTimeSeconds));
        var hours = (long)Math.Floor(left / 3600.0);
        var minutes = (long)Math.Floor(left / 60.0) % 60;
        var seconds = left % 60;
        if (countDownTimerUIText == null) return;
        countDownTimerUIText.Value = string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{seconds:00}");
        countDownTimerUIText.Color = left >= 60 ? normalTextColor : changeTextColor;
    }

    /// <summary>The on-demand button: opens the box.</summary>
    public void UnlockOnDemandResources()
    {
        PlayButtonClick();
        GetAndSetRandomResources();
        // The prize is the player's the moment the box opens, saved with the time it opened: a game closed on
        // the popup keeps both.
        GiveResources();
        SetLastUnlockedTime();
        UpdateTimer();
        if (onDemandPopup != null) onDemandPopup.SetActive(true);
        if (onDemandButton != null) onDemandButton.SetActive(false);
        if (waitIcon != null) waitIcon.SetActive(true);
        AnalyticsService.Current.LogEvent("used_on_demand_mystery_box");
    }

    /// <summary>The prize popup's button: closes the popup (the prize was credited when the box opened).</summary>
    public void HideOnDemandPopup()
    {
        PlayButtonClick();
        if (onDemandPopup != null) onDemandPopup.SetActive(false);
        CancelInvoke(nameof(CheckElapsedTime));
        InvokeRepeating(nameof(CheckElapsedTime), 0f, 1f);
    }

    private void SetLastUnlockedTime()
    {
        lastUnlockTimeSeconds = Now;
        GameManager.playerProfile.SetLastUnlockTime(lastUnlockTimeSeconds);
        GameManager.playerProfile.SaveProfileData();
    }

    private void GetAndSetRandomResources()
    {
        resourceAmount = AmountForTier(GameManager.playerProfile.GetTier());
        if (resourceAmountText != null) resourceAmountText.Value = resourceAmount.ToString(CultureInfo.InvariantCulture) + " x";
        var draw = drawResource();
        resourceType = draw switch
        {
            1 => ResourceType.Green,
            2 => ResourceType.Wood,
            3 => ResourceType.Plastic,
            _ => ResourceType.Stone,
        };
        if (resourceIcon != null)
        {
            resourceIcon.Sprite = resourceType switch
            {
                ResourceType.Green => resourcePopupGreenIcon,
                ResourceType.Wood => resourcePopupWoodIcon,
                ResourceType.Plastic => resourcePopupPlasticIcon,
                _ => resourcePopupStoneIcon,
            };
        }
    }

    private void GiveResources()
    {
        if (resourceType is ResourceType.Wood or ResourceType.Stone or ResourceType.Plastic or ResourceType.Green)
            GameManager.playerProfile.AddResourceByType(resourceType, resourceAmount, false);
    }
}
