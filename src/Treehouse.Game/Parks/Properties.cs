using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>
/// The <c>properties</c> object of a feature; one record serves the park list and the park datasets. A text the feature
/// does not carry stays null (absent), which is not the same as an empty text (see the landscape styles).
/// </summary>
[Serializable]
public sealed class Properties
{
    /// <summary>Park dataset, box: the name given to the box object.</summary>
    public string? locationName;

    /// <summary>Park dataset, point: "mysterybox" or "box" for a box spot, "poi" for a point of interest (any letter case).</summary>
    public string? type;

    /// <summary>Park dataset, box: scatter range in world units around the spot; 0 keeps the box on it.</summary>
    public int range;

    /// <summary>Park dataset, box: the resource of a box that no tier share covers.</summary>
    public ResourceType resource;

    /// <summary>Park dataset, box: the amount that goes with <see cref="resource"/>.</summary>
    public int resourceCount;

    /// <summary>Park list: the park's name (lower-cased before use).</summary>
    public string? parkname;

    /// <summary>Park list: the landscape style, "forest", "meadow", "water", "beach" or "mountain" (lower-cased before use).</summary>
    public string? style;

    /// <summary>Park list: how many boxes are shown at once; 0, or at least the park's box count, means all.</summary>
    public int active_mystery_boxes;

    /// <summary>Park dataset, point of interest: the icon kind.</summary>
    public string? icon;
}
