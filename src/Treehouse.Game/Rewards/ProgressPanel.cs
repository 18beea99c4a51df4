using System.Globalization;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Rewards;

/// <summary>
/// Shows the tier ("LEVEL 3", from the localization term of <see cref="currentTier"/>) and the progress inside
/// it as a bar and as "800 / 7500".
/// </summary>
public sealed class ProgressPanel : Component
{
    /// <summary>The tier label; its <see cref="LocalizedText"/> term is the word for level.</summary>
    public Text? currentTier;

    /// <summary>The bar, drawn by its fill amount (0 to 1).</summary>
    public Image? progressbarFill;

    public Text? progressText;

    [NonSerialized] private TierController? _subscribed;
    [NonSerialized] private LocalizationService? _language;

    protected override void Start()
    {
        if (!GameManager.Exists(GameManager.tierController)) return;
        _subscribed = GameManager.tierController;
        _subscribed.TierProgressionUpdated += OnTierProgressionUpdated;
        _subscribed.TierUpdated += OnTierUpdated;
        _language = LocalizationService.For(GameObject.World!);
        _language.LanguageChanged += OnLanguageChanged;
        _subscribed.UpdateTierProgression(true);
        WriteTier();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.TierProgressionUpdated -= OnTierProgressionUpdated;
            _subscribed.TierUpdated -= OnTierUpdated;
            _subscribed = null;
        }
        if (_language is not null) _language.LanguageChanged -= OnLanguageChanged;
        _language = null;
    }

    private void OnTierProgressionUpdated(int current, int needed)
    {
        if (progressbarFill is not null) progressbarFill.FillAmount = needed == 0 ? 0f : Math.Clamp(current / (float)needed, 0f, 1f);
        if (progressText is not null)
            progressText.Value = current.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);
    }

    private void OnTierUpdated(int tier) => WriteTier();

    private void OnLanguageChanged(string language) => WriteTier();

    /// <summary>The label: the term's translation in capitals, a blank and the stored tier (not the event's, so -1 shows the tier).</summary>
    private void WriteTier()
    {
        if (currentTier is null || !GameManager.Exists(GameManager.playerProfile)) return;
        var term = currentTier.GetComponent<LocalizedText>()?.Term ?? "";
        var word = term.Length == 0 ? "" : (_language ?? LocalizationService.Current).Get(term);
        currentTier.Value = word.ToUpperInvariant() + " " + GameManager.playerProfile.GetTier().ToString(CultureInfo.InvariantCulture);
    }
}
