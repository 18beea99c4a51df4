namespace Treehouse.Game.Parks;

/// <summary>Why a feature of a dataset was left out (or, for <see cref="OpenBorder"/>, what is wrong with the border).</summary>
public enum ParkNoteKind
{
    /// <summary>The element of the features array is not a JSON object.</summary>
    NotAFeature,

    /// <summary>The feature has no geometry object.</summary>
    MissingGeometry,

    /// <summary>The feature has no properties object.</summary>
    MissingProperties,

    /// <summary>A position is not a pair of numbers [longitude, latitude].</summary>
    UnreadableCoordinates,

    /// <summary>A property does not fit its field (text where a whole number belongs, ...).</summary>
    UnreadableProperties,

    /// <summary>A point whose type is neither "mysterybox", "box" nor "poi".</summary>
    UnknownType,

    /// <summary>A geometry other than a point or a line string (a polygon, a multi-point, ...).</summary>
    IgnoredGeometry,

    /// <summary>The border does not end where it starts.</summary>
    OpenBorder,
}
