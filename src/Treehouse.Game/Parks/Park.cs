namespace Treehouse.Game.Parks;

/// <summary>
/// One entry of the datasets service's list of datasets. The field names are the JSON keys. A park dataset bears the
/// park's name in lower case as its <see cref="name"/>; <see cref="id"/> goes into the park-features request.
/// </summary>
[Serializable]
public sealed class Park
{
    /// <summary>The account that owns the dataset.</summary>
    public string owner = "";

    public string id = "";

    public string name = "";

    /// <summary>Free text; not used.</summary>
    public string description = "";

    /// <summary>When the dataset was made, as the service writes it (ISO 8601); not used.</summary>
    public string created = "";

    /// <summary>When the dataset last changed (ISO 8601); not used.</summary>
    public string modified = "";

    /// <summary>Number of features; not used.</summary>
    public int features;

    /// <summary>Size of the dataset in bytes; not used.</summary>
    public int size;

    /// <summary>[west, south, east, north]; not used.</summary>
    public List<double> bounds = new();
}
