namespace Treehouse.Game.Core;

/// <summary>Park and map state of the profile. The field order is the key order of the stored JSON.</summary>
[Serializable]
public sealed class MapSettings
{
    /// <summary>UTC day of the year (1 to 366) on which the mystery-box sequence was last reset.</summary>
    public int lastActiveDay;

    /// <summary>Lower-case name of the park the player was last placed in.</summary>
    public string lastActivePark = "";

    /// <summary>Indexes of the park's mystery-box spots that are active now.</summary>
    public List<int> activeSequence = new();

    /// <summary>The last successful park-list response, as received (the key keeps its historical spelling).</summary>
    public string parkCoordsReponse = "";

    /// <summary>The last successful park-by-name dataset response.</summary>
    public string parkByNameResponse = "";

    /// <summary>The last successful park-by-id features response.</summary>
    public string parkByIdResponse = "";
}
