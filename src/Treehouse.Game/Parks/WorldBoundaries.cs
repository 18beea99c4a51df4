using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// The fixed test area of the location test tool, about 150 m east to west by 160 m north to south: its corners
/// <see cref="nw"/>, <see cref="ne"/>, <see cref="ze"/> (south-east), <see cref="zw"/> (south-west) and its
/// <see cref="center"/>. The default area lies around the first sample park's centre, where the simulated walk starts.
/// </summary>
public sealed class WorldBoundaries : Component
{
    public Location nw = new(50.262462f, 5.693264f);
    public Location ne = new(50.262462f, 5.695372f);
    public Location ze = new(50.261024f, 5.695372f);
    public Location zw = new(50.261024f, 5.693264f);
    public Location center = new(50.261743f, 5.694318f);

    public float North => nw.latitude;
    public float South => ze.latitude;
    public float West => nw.longitude;
    public float East => ne.longitude;

    /// <summary>Where <paramref name="location"/> lies in the area: 0 to 1 from west to east and from south to north (outside: beyond).</summary>
    public (float X, float Y) Normalized(Location location) =>
        ((location.longitude - West) / (East - West), (location.latitude - South) / (North - South));
}
