using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.BuildingGeometry;
using static Treehouse.Game.Content.Building.ModelKit;
using P = Treehouse.Game.Content.Building.BuildingPalette;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// The three wall sets (one per floor shape): stone panels in a timber frame, a door on the front (-z) side
/// and windows, standing on the floor's edges from y = 0 to the wall height.
/// </summary>
public static class WallModels
{
    private const float Inset = HalfCell - WallThickness / 2f;

    /// <summary>A hole in a wall: centre along the wall, width, bottom and top; a door or a window.</summary>
    private readonly record struct Opening(float At, float Width, float Bottom, float Top, bool IsDoor);

    private static Opening Door(float at) => new(at, 1.2f, 0f, 2.2f, true);

    private static Opening Window(float at, float width = 1.1f) => new(at, width, 1.1f, 2.1f, false);

    /// <summary>A straight wall from <paramref name="from"/> to <paramref name="to"/> (x, z) with its openings.</summary>
    private static void Run(List<MeshPart> parts, Vector2 from, Vector2 to, params Opening[] openings)
    {
        var d = to - from;
        var length = d.Length();
        var dir = d / length;
        var yaw = MathF.Atan2(-dir.Y, dir.X) * 180f / MathF.PI;
        Vector3 At(float s, float y) => new(from.X + dir.X * s, y, from.Y + dir.Y * s);
        // A panel's x runs along the wall, its z through it.
        void Panel(float s0, float s1, float y0, float y1, Color color, float thickness = WallThickness, BoxFaces faces = BoxFaces.All)
        {
            if (s1 - s0 < 0.01f || y1 - y0 < 0.01f) return;
            parts.Add(Box(new Vector3(s1 - s0, y1 - y0, thickness), At((s0 + s1) / 2f, (y0 + y1) / 2f), color, yaw, faces));
        }

        // Only the two sides of the stone, the door and the glass show: their ends stand in a post, a frame or
        // against the next panel, their tops and bottoms lie on the floor, a sill, a lintel or the top plate.
        const BoxFaces sides = BoxFaces.Z;

        var sorted = openings.OrderBy(o => o.At).ToArray();
        var cursor = 0f;
        var shade = 0;
        foreach (var o in sorted)
        {
            var s0 = o.At - o.Width / 2f;
            var s1 = o.At + o.Width / 2f;
            Panel(cursor, s0, 0f, WallHeight, shade++ % 2 == 0 ? P.Stone : P.StoneLight, faces: sides);
            Panel(s0, s1, 0f, o.Bottom, P.Stone, faces: sides);
            Panel(s0, s1, o.Top, WallHeight, P.StoneLight, faces: sides);
            // Frame around the opening.
            Panel(s0 - 0.08f, s0 + 0.04f, o.Bottom, o.Top + 0.08f, P.Beam, WallThickness + 0.06f);
            Panel(s1 - 0.04f, s1 + 0.08f, o.Bottom, o.Top + 0.08f, P.Beam, WallThickness + 0.06f);
            Panel(s0 - 0.08f, s1 + 0.08f, o.Top, o.Top + 0.1f, P.Beam, WallThickness + 0.06f);
            if (o.IsDoor)
            {
                Panel(s0 + 0.04f, s1 - 0.04f, 0f, o.Top, P.Door, 0.08f, sides);
                parts.Add(Ball(0.06f, At(s1 - 0.22f, 1.05f) + new Vector3(0, 0, 0), P.PlasticYellow, 0));
            }
            else
            {
                Panel(s0 - 0.08f, s1 + 0.08f, o.Bottom - 0.08f, o.Bottom, P.Beam, WallThickness + 0.1f);
                Panel(s0 + 0.04f, s1 - 0.04f, o.Bottom, o.Top, P.Glass, 0.05f, sides);
                Panel(o.At - 0.03f, o.At + 0.03f, o.Bottom, o.Top, P.Beam, 0.09f, BoxFaces.X | BoxFaces.Z);
            }
            cursor = s1;
        }
        Panel(cursor, length, 0f, WallHeight, shade % 2 == 0 ? P.Stone : P.StoneLight, faces: sides);
        // Timber: a sill (its ends in the posts), a top plate and posts at both ends, standing on the floor.
        Panel(0f, length, 0f, 0.16f, P.Beam, WallThickness + 0.06f, BoxFaces.YPlus | BoxFaces.Z);
        Panel(0f, length, WallHeight - 0.22f, WallHeight, P.Beam, WallThickness + 0.08f);
        parts.Add(Post(0.16f, 0f, WallHeight, At(0f, 0f), P.Beam, 6, caps: CylinderCaps.Top));
        parts.Add(Post(0.16f, 0f, WallHeight, At(length, 0f), P.Beam, 6, caps: CylinderCaps.Top));
    }

    public static Mesh Square() => Combine("Square walls", SquareRuns().SelectMany(r => r.Parts));

    /// <summary>The four sides of the square walls, each with the outward direction (x, z) of its side: -z (the door), +x, +z, -x.</summary>
    public static IReadOnlyList<(Vector2 Outward, List<MeshPart> Parts)> SquareRuns()
    {
        List<MeshPart> Side(Vector2 from, Vector2 to, params Opening[] openings)
        {
            var parts = new List<MeshPart>();
            Run(parts, from, to, openings);
            return parts;
        }
        return
        [
            (new Vector2(0, -1), Side(new Vector2(-HalfCell, -Inset), new Vector2(HalfCell, -Inset), Door(2f))),
            (new Vector2(1, 0), Side(new Vector2(Inset, -HalfCell), new Vector2(Inset, HalfCell), Window(2f))),
            (new Vector2(0, 1), Side(new Vector2(HalfCell, Inset), new Vector2(-HalfCell, Inset), Window(1.2f, 0.9f), Window(2.8f, 0.9f))),
            (new Vector2(-1, 0), Side(new Vector2(-Inset, HalfCell), new Vector2(-Inset, -HalfCell), Window(2f))),
        ];
    }

    public static Mesh Triangle()
    {
        var parts = new List<MeshPart>();
        Run(parts, new Vector2(-HalfCell, -Inset), new Vector2(HalfCell - 0.3f, -Inset), Door(1.8f));
        Run(parts, new Vector2(-Inset, HalfCell - 0.3f), new Vector2(-Inset, -HalfCell));
        var a = new Vector2(HalfCell - 0.35f, -Inset);
        var b = new Vector2(-Inset, HalfCell - 0.35f);
        Run(parts, a, b, Window((a - b).Length() / 2f, 1.4f));
        return Combine("Triangle walls", parts);
    }

    public static Mesh Rounded()
    {
        var parts = new List<MeshPart>();
        Run(parts, new Vector2(-HalfCell, -Inset), new Vector2(HalfCell - 0.1f, -Inset), Door(1.6f));
        Run(parts, new Vector2(-Inset, HalfCell - 0.1f), new Vector2(-Inset, -HalfCell), Window(2.2f, 0.9f));
        var arc = Arc(new Vector2(-HalfCell, -HalfCell), Cell - WallThickness / 2f - 0.05f, 0f, 90f, 6);
        for (var i = 0; i < arc.Count - 1; i++)
        {
            var length = (arc[i + 1] - arc[i]).Length();
            if (i == 2 || i == 3) Run(parts, arc[i], arc[i + 1], Window(length / 2f, 0.7f));
            else Run(parts, arc[i], arc[i + 1]);
        }
        return Combine("Rounded walls", parts);
    }
}
