using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Localization;

/// <summary>
/// The game's languages and texts for one world: which languages are enabled, the current one (with a
/// change event), and term look-up with optional <c>{0}</c>-style arguments.
/// </summary>
/// <remarks>
/// The current language starts as the operating system's locale language (<see cref="SystemLocale"/>). A
/// term missing from the table shows its key; a term without a text in the current language shows the
/// English text; either logs one warning per term (and language). Arguments are formatted with the
/// invariant culture, so numbers look the same in every language ("1234", "0.5").
/// </remarks>
public sealed class LocalizationService
{
    private readonly HashSet<string> _enabled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private LanguageInfo _current;

    public LocalizationService(TermTable terms, LanguageInfo? startupLanguage = null)
    {
        Terms = terms;
        foreach (var l in LanguageInfo.All) _enabled.Add(l.Name);
        _current = startupLanguage ?? LanguageInfo.English;
    }

    /// <summary>The world's service: the shipped terms file and the system locale's language, made on first use.</summary>
    public static LocalizationService For(GameWorld world) => world.Service(_ => CreateDefault());

    /// <summary>The service of the current world.</summary>
    public static LocalizationService Current => For(GameWorld.Current);

    /// <summary>
    /// A service over the shipped terms files that starts in the system's language (<see cref="SystemLocale"/>): by
    /// default this process's environment, system and display language.
    /// </summary>
    public static LocalizationService CreateDefault(Func<string, string?>? getEnvironment = null, DesktopPlatform? platform = null,
        CultureInfo? uiCulture = null)
    {
        var (variable, value) = SystemLocale.Find(getEnvironment ?? Environment.GetEnvironmentVariable, platform ?? SystemFolders.CurrentPlatform,
            uiCulture ?? CultureInfo.CurrentUICulture);
        var language = SystemLocale.LanguageOf(value);
        Log.Info(variable switch
        {
            null => $"Localization: no locale set, starting in {language.Name}",
            SystemLocale.DisplayLanguage => $"Localization: the system's display language is {value}, starting in {language.Name}",
            _ => $"Localization: locale {variable}={value}, starting in {language.Name}",
        });
        return new LocalizationService(TermTable.LoadFolder(TermTable.DefaultFolder), language);
    }

    public TermTable Terms { get; private set; }

    /// <summary>Raised after the current language changed; the argument is the new language's name.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Every language the game knows, enabled or not.</summary>
    public IReadOnlyList<LanguageInfo> Languages => LanguageInfo.All;

    /// <summary>The enabled languages, in the standard order.</summary>
    public IReadOnlyList<LanguageInfo> EnabledLanguages => LanguageInfo.All.Where(l => _enabled.Contains(l.Name)).ToList();

    /// <summary>The names of the enabled languages.</summary>
    public IReadOnlyList<string> EnabledLanguageNames => EnabledLanguages.Select(l => l.Name).ToList();

    /// <summary>The current language's name ("English", "Dutch", …).</summary>
    public string CurrentLanguage => _current.Name;

    /// <summary>The current language's ISO code ("en", "nl", …).</summary>
    public string CurrentLanguageCode => _current.Code;

    public LanguageInfo CurrentLanguageInfo => _current;

    /// <summary>True when a language of this exact name exists and is enabled.</summary>
    public bool HasLanguage(string? name) => name is not null && LanguageInfo.ByName(name) is not null && _enabled.Contains(name);

    /// <summary>
    /// Makes the enabled language <paramref name="name"/> current and raises <see cref="LanguageChanged"/>
    /// when it differs. False (and nothing changes) for an unknown or disabled language.
    /// </summary>
    public bool SetCurrentLanguage(string? name)
    {
        if (!HasLanguage(name)) return false;
        var language = LanguageInfo.ByName(name)!;
        if (language == _current) return true;
        _current = language;
        RaiseChanged();
        return true;
    }

    /// <summary>
    /// Enables or disables a language. At least one language stays enabled; disabling the current language
    /// moves to the first enabled one. False when the request cannot be honoured.
    /// </summary>
    public bool SetLanguageEnabled(string name, bool enabled)
    {
        if (LanguageInfo.ByName(name) is null) return false;
        if (enabled)
        {
            _enabled.Add(name);
            return true;
        }
        if (_enabled.Count == 1 && _enabled.Contains(name)) return false;
        _enabled.Remove(name);
        if (_current.Name == name) SetCurrentLanguage(EnabledLanguages[0].Name);
        return true;
    }

    /// <summary>Replaces the terms (for example after reloading the file) and refreshes every label.</summary>
    public void UseTerms(TermTable terms)
    {
        Terms = terms;
        _warned.Clear();
        RaiseChanged();
    }

    /// <summary>True when the table has this term (whatever its texts).</summary>
    public bool HasTerm(string term) => Terms.Contains(term);

    /// <summary>The text of <paramref name="term"/> in the current language; <paramref name="args"/> fill its <c>{0}</c>, <c>{1}</c>, … places.</summary>
    public string Get(string term, params object?[] args) => Get(term, _current, args);

    /// <summary>The text of <paramref name="term"/> in <paramref name="language"/>.</summary>
    public string Get(string term, LanguageInfo language, params object?[] args)
    {
        var text = Lookup(term, language);
        if (args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            WarnOnce($"format:{term}:{language.Code}", $"Localization term '{term}' ({language.Name}) does not fit its {args.Length} argument(s): \"{text}\"");
            return text;
        }
    }

    private string Lookup(string term, LanguageInfo language)
    {
        var text = Terms.Lookup(term, language);
        if (text is null)
        {
            WarnOnce("missing:" + term, $"Localization term '{term}' is missing; showing its key.");
            return term;
        }
        if (text.Length > 0) return text;
        var english = Terms.Lookup(term, LanguageInfo.English);
        if (!string.IsNullOrEmpty(english))
        {
            WarnOnce($"empty:{term}:{language.Code}", $"Localization term '{term}' has no {language.Name} text; showing the English one.");
            return english;
        }
        WarnOnce("empty:" + term, $"Localization term '{term}' has no text; showing its key.");
        return term;
    }

    private void WarnOnce(string id, string message)
    {
        if (_warned.Add(id)) Log.Warning(message);
    }

    private void RaiseChanged()
    {
        var handlers = LanguageChanged;
        if (handlers is null) return;
        foreach (Action<string> h in handlers.GetInvocationList())
        {
            try
            {
                h(_current.Name);
            }
            catch (Exception e)
            {
                Log.Exception(e, "language change handler");
            }
        }
    }
}
