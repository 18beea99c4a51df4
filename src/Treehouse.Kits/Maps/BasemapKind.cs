namespace Treehouse.Kits.Maps;

/// <summary>What a basemap feature is: the ground it paints and the layer that draws it.</summary>
public enum BasemapKind
{
    /// <summary>A building footprint (polygon), extruded by the "Buildings" layer.</summary>
    Building = 0,

    /// <summary>A lake, pond, river or sea (polygon), painted with shores and drawn by the "Water" layer.</summary>
    Water = 1,

    /// <summary>A path or road (line string with a width in metres).</summary>
    Path = 2,

    /// <summary>Sand: a beach or a playground (polygon).</summary>
    Sand = 3,

    /// <summary>Bare rock or scree (polygon).</summary>
    Rock = 4,

    /// <summary>A lawn or a field (polygon).</summary>
    Grass = 5,

    /// <summary>Woodland (polygon): trees grow densest here.</summary>
    Wood = 6,
}
