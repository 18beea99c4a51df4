using Treehouse.Kits.Location;

namespace Treehouse.Kits.Maps;

/// <summary>A tile source that knows what it holds, so the map can say why it cannot serve a park.</summary>
public interface IMapCoverage
{
    /// <summary>Null when the source can serve a map centred on <paramref name="centre"/>; else one sentence saying why not.</summary>
    string? CoverageProblem(GeoCoordinate centre);
}
