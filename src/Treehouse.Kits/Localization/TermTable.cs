using System.Text;
using Treehouse.Engine;

namespace Treehouse.Kits.Localization;

/// <summary>
/// The game's texts: per term key one text per language, read from a UTF-8 CSV file whose header is
/// <c>key,English,Dutch,French,German,Danish</c>. Faults are logged as errors naming the line; every line
/// that parses is kept.
/// </summary>
public sealed class TermTable
{
    public const string FileName = "terms.csv";

    /// <summary>The header the file must start with.</summary>
    public static readonly string Header = "key," + string.Join(",", LanguageInfo.All.Select(l => l.Name));

    private readonly Dictionary<string, string[]> _terms;

    private TermTable(Dictionary<string, string[]> terms, IReadOnlyList<string> problems)
    {
        _terms = terms;
        Problems = problems;
    }

    /// <summary>An empty table.</summary>
    public static TermTable Empty { get; } = new(new Dictionary<string, string[]>(StringComparer.Ordinal), []);

    /// <summary>The faults found while reading, one message each ("terms.csv line 7: ...").</summary>
    public IReadOnlyList<string> Problems { get; }

    public int Count => _terms.Count;

    public IEnumerable<string> Keys => _terms.Keys;

    public bool Contains(string key) => _terms.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> as written in the file (may be empty); null when the key is missing.</summary>
    public string? Lookup(string key, LanguageInfo language) =>
        _terms.TryGetValue(key, out var values) ? values[language.Index] : null;

    /// <summary>The path of the terms file shipped next to the program.</summary>
    public static string DefaultPath => Path.Combine(DefaultFolder, FileName);

    /// <summary>The folder next to the program that holds the terms files (terms.csv and one terms-*.csv per subsystem).</summary>
    public static string DefaultFolder => ShippedFiles.PathOf("Localization");

    /// <summary>
    /// Reads every terms*.csv file of <paramref name="folder"/> (terms.csv first, the others by name) into one
    /// table. A key defined in two files is an error naming both; the first file's text is kept. A missing
    /// folder or one without terms files logs an error and gives an empty table.
    /// </summary>
    public static TermTable LoadFolder(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "terms*.csv");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot read the localization folder {folder}: {e.Message}");
            return Empty;
        }
        if (files.Length == 0)
        {
            Log.Error($"The localization folder {folder} holds no terms*.csv file.");
            return Empty;
        }
        var ordered = files
            .OrderBy(f => Path.GetFileName(f) == FileName ? 0 : 1)
            .ThenBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var file in ordered)
        {
            var table = Load(file);
            problems.AddRange(table.Problems);
            var name = Path.GetFileName(file);
            foreach (var (key, values) in table._terms)
            {
                if (origin.TryGetValue(key, out var first))
                {
                    var problem = $"{name}: the key '{key}' is also defined in {first}; the text of {first} is kept";
                    problems.Add(problem);
                    Log.Error("Localization: " + problem);
                    continue;
                }
                origin[key] = name;
                terms[key] = values;
            }
        }
        return new TermTable(terms, problems);
    }

    /// <summary>
    /// Reads a terms file; a missing or unreadable file logs an error and gives an empty table. A line holding
    /// bytes that are not UTF-8 is skipped with an error; the other lines are read.
    /// </summary>
    public static TermTable Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the localization terms {path}: {e.Message}");
            return Empty;
        }
        var valid = System.Text.Unicode.Utf8.IsValid(bytes);
        var text = new UTF8Encoding(false, false).GetString(bytes);
        return Parse(text, Path.GetFileName(path), invalidUtf8: !valid);
    }

    /// <summary>Parses CSV text; <paramref name="sourceName"/> names the file in error messages.</summary>
    public static TermTable Parse(string text, string sourceName = FileName) => Parse(text, sourceName, invalidUtf8: false);

    /// <summary>
    /// As <see cref="Parse(string, string)"/>; with <paramref name="invalidUtf8"/> the text was decoded from bytes
    /// that are not all UTF-8, and a line holding a replacement character is skipped as not valid text.
    /// </summary>
    private static TermTable Parse(string text, string sourceName, bool invalidUtf8)
    {
        var problems = new List<string>();
        var csvProblems = new List<string>();
        var records = CsvReader.Read(text, csvProblems);
        problems.AddRange(csvProblems.Select(p => $"{sourceName} {p}"));
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var columns = LanguageInfo.All.Count + 1;

        if (records.Count == 0 || string.Join(",", records[0].Fields) != Header)
        {
            var found = records.Count > 0 ? string.Join(",", records[0].Fields) : "(nothing)";
            // The first line is still taken as the header: the lines below are read in the standard column order.
            problems.Add($"{sourceName} line {(records.Count > 0 ? records[0].Line : 1)}: the header must be '{Header}', found '{found}'");
        }

        foreach (var record in records.Skip(1))
        {
            if (record.Fields.Count != columns)
            {
                problems.Add($"{sourceName} line {record.Line}: expected {columns} fields, found {record.Fields.Count}; line skipped");
                continue;
            }
            if (invalidUtf8 && record.Fields.Any(f => f.Contains('\uFFFD')))
            {
                problems.Add($"{sourceName} line {record.Line}: it holds bytes that are not valid UTF-8; line skipped");
                continue;
            }
            var key = record.Fields[0].Trim();
            if (key.Length == 0)
            {
                problems.Add($"{sourceName} line {record.Line}: the key is empty; line skipped");
                continue;
            }
            if (terms.ContainsKey(key))
            {
                problems.Add($"{sourceName} line {record.Line}: the key '{key}' is defined twice; the first one is kept");
                continue;
            }
            terms[key] = record.Fields.Skip(1).ToArray();
        }
        return Finish(terms, problems);
    }

    private static TermTable Finish(Dictionary<string, string[]> terms, List<string> problems)
    {
        foreach (var p in problems) Log.Error("Localization: " + p);
        return new TermTable(terms, problems);
    }
}
