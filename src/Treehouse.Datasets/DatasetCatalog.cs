using System.Text.RegularExpressions;

namespace Treehouse.Datasets;

/// <summary>
/// The datasets of a folder, read once: every <c>&lt;id&gt;.geojson</c> file at the top of the folder, named and
/// described by datasets.json. Files that cannot be served are left out with a warning; the others are served.
/// Request paths are only ever looked up in this catalogue, never turned into file paths.
/// </summary>
internal sealed partial class DatasetCatalog
{
    public const string FileExtension = ".geojson";

    /// <summary>Files above this size are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly Dictionary<string, Dataset> _byId;

    private DatasetCatalog(List<Dataset> datasets, List<string> warnings)
    {
        Datasets = datasets;
        Warnings = warnings;
        _byId = datasets.ToDictionary(d => d.Id, StringComparer.Ordinal);
    }

    /// <summary>The served datasets: those of the manifest in its order, then unlisted files by id.</summary>
    public IReadOnlyList<Dataset> Datasets { get; }

    /// <summary>One line per problem found while loading, each naming the file concerned.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public Dataset? Find(string id) => _byId.GetValueOrDefault(id);

    public static bool IsValidId(string id) => IdPattern().IsMatch(id);

    public static DatasetCatalog Load(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The datasets folder \"{folder}\" does not exist.");

        var warnings = new List<string>();
        var manifestPath = Path.Combine(folder, DatasetManifest.FileName);
        var hasManifest = File.Exists(manifestPath);
        var manifest = DatasetManifest.Read(manifestPath, warnings.Add);

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive };
        foreach (var path in Directory.EnumerateFiles(folder, "*" + FileExtension, options).Order(StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(path);
            if (!fileName.EndsWith(FileExtension, StringComparison.Ordinal)) continue;
            var id = fileName[..^FileExtension.Length];
            if (!IsValidId(id))
            {
                warnings.Add($"Skipped dataset file {fileName}: a dataset id may only hold letters, digits, '-' and '_' (at most 64)");
                continue;
            }
            files[id] = path;
        }

        var order = new List<(string Id, ManifestEntry? Entry)>();
        foreach (var entry in manifest)
        {
            if (files.ContainsKey(entry.Id)) order.Add((entry.Id, entry));
            else warnings.Add($"{DatasetManifest.FileName} lists the dataset \"{entry.Id}\" but there is no file {entry.Id}{FileExtension}");
        }
        var listed = manifest.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var id in files.Keys.Where(id => !listed.Contains(id)).Order(StringComparer.Ordinal))
        {
            if (hasManifest)
                warnings.Add($"{id}{FileExtension} is not listed in {DatasetManifest.FileName}; it is served with its id as its name");
            order.Add((id, null));
        }

        var datasets = new List<Dataset>();
        foreach (var (id, entry) in order)
            if (LoadOne(id, files[id], entry, warnings) is { } dataset) datasets.Add(dataset);
        return new DatasetCatalog(datasets, warnings);
    }

    private static Dataset? LoadOne(string id, string path, ManifestEntry? entry, List<string> warnings)
    {
        var fileName = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                warnings.Add($"Skipped dataset file {fileName}: it is larger than {MaxFileBytes / (1024 * 1024)} MiB");
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            var content = GeoJsonReader.Read(bytes, note => warnings.Add($"{fileName}: {note}"));
            return new Dataset(
                id,
                entry?.Name ?? id,
                entry?.Description ?? "",
                entry?.Created ?? new DateTimeOffset(File.GetCreationTimeUtc(path), TimeSpan.Zero),
                entry?.Modified ?? new DateTimeOffset(info.LastWriteTimeUtc, TimeSpan.Zero),
                bytes.LongLength,
                content);
        }
        catch (InvalidDataException e)
        {
            warnings.Add($"Skipped dataset file {fileName}: it is not valid GeoJSON: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"Skipped dataset file {fileName}: it cannot be read ({e.Message})");
        }
        return null;
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]{0,63}$", RegexOptions.CultureInvariant)]
    private static partial Regex IdPattern();
}
