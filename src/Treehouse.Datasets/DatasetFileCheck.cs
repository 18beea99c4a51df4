namespace Treehouse.Datasets;

/// <summary>Checks a dataset file the way the server does when it loads a folder.</summary>
public static class DatasetFileCheck
{
    /// <summary>
    /// Null when the server would serve <paramref name="utf8"/> as a dataset; otherwise why it would skip the file
    /// (e.g. "features[4].geometry.coordinates must be a position [longitude, latitude]"). <paramref name="notes"/>
    /// receives remarks that do not refuse the file.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> utf8, Action<string>? notes = null)
    {
        if (utf8.Length > DatasetCatalog.MaxFileBytes) return $"the file is larger than {DatasetCatalog.MaxFileBytes / (1024 * 1024)} MiB";
        try
        {
            GeoJsonReader.Read(utf8, notes ?? (_ => { }));
            return null;
        }
        catch (InvalidDataException e)
        {
            return "it is not valid GeoJSON: " + e.Message;
        }
    }
}
