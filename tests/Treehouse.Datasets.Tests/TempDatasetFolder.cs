using System.Globalization;

namespace Treehouse.Datasets.Tests;

/// <summary>A throw-away datasets folder with helpers to write dataset files and a manifest.</summary>
internal sealed class TempDatasetFolder : IDisposable
{
    public TempDatasetFolder()
    {
        Path = Directory.CreateTempSubdirectory("treehouse-datasets-").FullName;
    }

    public string Path { get; }

    public string Write(string fileName, string text)
    {
        var path = System.IO.Path.Combine(Path, fileName);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Writes <c>id.geojson</c> holding the given feature texts.</summary>
    public string WriteDataset(string id, params string[] features) =>
        Write(id + ".geojson", Collection(features));

    public static string Collection(params string[] features) =>
        $$"""{"type":"FeatureCollection","features":[{{string.Join(",", features)}}]}""";

    /// <summary>A point feature; <paramref name="id"/> null leaves the id member out.</summary>
    public static string Point(string? id, double longitude, double latitude, string properties = "{}")
    {
        var idMember = id is null ? "" : $"\"id\":\"{id}\",";
        var coordinates = string.Create(CultureInfo.InvariantCulture, $"[{longitude},{latitude}]");
        return "{" + idMember + "\"type\":\"Feature\",\"properties\":" + properties
            + ",\"geometry\":{\"type\":\"Point\",\"coordinates\":" + coordinates + "}}";
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
