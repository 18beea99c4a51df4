namespace Treehouse.Kits.Localization;

/// <summary>A language the game offers: its name as the game knows it ("Dutch") and its ISO 639-1 code ("nl").</summary>
public sealed record LanguageInfo(string Name, string Code)
{
    public static readonly LanguageInfo English = new("English", "en");
    public static readonly LanguageInfo Dutch = new("Dutch", "nl");
    public static readonly LanguageInfo French = new("French", "fr");
    public static readonly LanguageInfo German = new("German", "de");
    public static readonly LanguageInfo Danish = new("Danish", "da");

    /// <summary>The five languages, in the order of the terms file's columns (English first: the fallback).</summary>
    public static IReadOnlyList<LanguageInfo> All { get; } = [English, Dutch, French, German, Danish];

    /// <summary>The language of this exact name, or null.</summary>
    public static LanguageInfo? ByName(string? name) => All.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.Ordinal));

    /// <summary>The language of an ISO code (any case), or null.</summary>
    public static LanguageInfo? ByCode(string? code) => All.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>The column of this language in the terms file (0 for English).</summary>
    public int Index
    {
        get
        {
            for (var i = 0; i < All.Count; i++)
                if (All[i] == this) return i;
            return -1;
        }
    }
}
