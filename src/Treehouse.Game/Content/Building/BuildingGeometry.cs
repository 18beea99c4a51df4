using System.Numerics;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// The measures every building part agrees on. A part's origin is the centre of its cell at the top of the
/// floor; parts are placed at multiples of <see cref="Cell"/> on x and z.
/// </summary>
public static class BuildingGeometry
{
    /// <summary>Edge of one grid cell.</summary>
    public const float Cell = 4f;

    public const float HalfCell = Cell / 2f;

    /// <summary>World height of the top of every floor.</summary>
    public const float FloorTop = 6f;

    public const float FloorThickness = 0.4f;

    public const float WallHeight = 3f;

    public const float WallThickness = 0.2f;

    /// <summary>Height of the ridge above the top of the walls.</summary>
    public const float RoofRise = 2.4f;

    public const float RoofOverhang = 0.3f;

    /// <summary>Edge of a socket's trigger volume.</summary>
    public const float SocketSize = 1f;

    /// <summary>Where a floor's wall socket sits above the floor (its trigger must reach into the walls' collider).</summary>
    public static readonly Vector3 WallSocketPosition = new(0, 1.5f, 0);

    /// <summary>Where the walls' roof socket sits (at the top of the walls).</summary>
    public static readonly Vector3 RoofSocketPosition = new(0, WallHeight, 0);

    /// <summary>Decoration sockets lie just above the floor.</summary>
    public const float DecorationSocketY = 0.25f;

    public const float DecorationSocketSize = 0.8f;
}
