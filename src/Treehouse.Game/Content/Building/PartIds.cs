namespace Treehouse.Game.Content.Building;

/// <summary>
/// The catalogue ids of every building part. They are stored in blueprints, so an id never changes meaning.
/// </summary>
public static class PartIds
{
    public const int TreeFoundation = 1;
    public const int BeachFoundation = 2;

    public const int SquareFloor = 10;
    public const int TriangleFloor = 11;
    public const int RoundedFloor = 12;

    public const int WallPlacer = 20;
    public const int SquareWalls = 21;
    public const int TriangleWalls = 22;
    public const int RoundedWalls = 23;

    public const int RoofPlacer = 30;
    public const int RoofSingle = 31;
    public const int RoofSingleEdge = 32;
    public const int RoofCorner = 33;
    public const int RoofEdge = 34;
    public const int RoofSurrounded = 35;
    public const int RoofFoundation = 36;
    public const int RoofTriangle = 37;
    public const int RoofRounded = 38;

    public const int FlowerPot = 40;
    public const int Chair = 41;
    public const int Lantern = 42;
    public const int BeachBall = 43;
    public const int Table = 44;
    public const int Barrel = 45;
    public const int Flag = 46;
    public const int Telescope = 47;
    public const int BirdHouse = 48;
    public const int Bush = 49;
    public const int Windmill = 50;
    public const int SwingChair = 51;
    public const int TreasureChest = 52;
    public const int WeatherVane = 53;

    public const int GoldenStatue = 60;
    public const int GoldenFountain = 61;
    public const int GoldenThrone = 62;

    public const int Sandpit = 70;
    public const int PicnicTable = 71;
    public const int Slide = 72;

    public static readonly int[] Floors = [SquareFloor, TriangleFloor, RoundedFloor];
    public static readonly int[] Walls = [SquareWalls, TriangleWalls, RoundedWalls];
    public static readonly int[] RoofPieces = [RoofSingle, RoofSingleEdge, RoofCorner, RoofEdge, RoofSurrounded, RoofFoundation, RoofTriangle, RoofRounded];
    public static readonly int[] Decorations = [FlowerPot, Chair, Lantern, BeachBall, Table, Barrel, Flag, Telescope, BirdHouse, Bush, Windmill, SwingChair, TreasureChest, WeatherVane];
    public static readonly int[] Golden = [GoldenStatue, GoldenFountain, GoldenThrone];
    public static readonly int[] Ground = [Sandpit, PicnicTable, Slide];

    /// <summary>Everything on a floor's decoration sockets.</summary>
    public static IEnumerable<int> FloorDecorations => Decorations;

    /// <summary>Everything on the ground sockets of a base.</summary>
    public static IEnumerable<int> GroundDecorations => Golden.Concat(Ground);
}
