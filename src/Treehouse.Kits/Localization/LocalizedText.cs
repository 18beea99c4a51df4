using Treehouse.Engine;

namespace Treehouse.Kits.Localization;

/// <summary>
/// Shows a localization term on the <see cref="Text"/> of the same object and follows language changes
/// while it is enabled.
/// </summary>
public sealed class LocalizedText : Component
{
    private string _term = "";
    private object?[] _arguments = [];

    [NonSerialized]
    private LocalizationService? _subscribed;

    /// <summary>The term shown; setting it updates the label at once.</summary>
    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            Refresh();
        }
    }

    /// <summary>Values for the term's <c>{0}</c>, <c>{1}</c>, … places.</summary>
    public IReadOnlyList<object?> Arguments => _arguments;

    /// <summary>Sets the term and its arguments, then updates the label.</summary>
    public void SetTerm(string term, params object?[] arguments)
    {
        _term = term ?? "";
        _arguments = arguments;
        Refresh();
    }

    /// <summary>The text the label shows now.</summary>
    public string CurrentText => GetComponent<Text>()?.Value ?? "";

    protected override void OnEnable()
    {
        var service = ServiceOrNull();
        if (service is null) return;
        _subscribed = service;
        service.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.LanguageChanged -= OnLanguageChanged;
        _subscribed = null;
    }

    private void OnLanguageChanged(string language) => Refresh();

    /// <summary>Writes the term's text in the current language into the label.</summary>
    public void Refresh()
    {
        if (_term.Length == 0) return;
        var text = GetComponent<Text>();
        var service = _subscribed ?? ServiceOrNull();
        if (text is null || service is null) return;
        text.Value = service.Get(_term, _arguments);
    }

    private LocalizationService? ServiceOrNull()
    {
        var world = GameObject?.World;
        return world is null ? null : LocalizationService.For(world);
    }
}
