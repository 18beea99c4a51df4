namespace Treehouse.Kits.AR;

/// <summary>What a ray cast may hit.</summary>
[Flags]
public enum TrackableType
{
    None = 0,

    /// <summary>A detected surface, inside its outline.</summary>
    PlaneWithinPolygon = 1,

    /// <summary>A detected surface's infinite plane (outline ignored).</summary>
    PlaneWithinInfinity = 2,

    All = PlaneWithinPolygon | PlaneWithinInfinity,
}
