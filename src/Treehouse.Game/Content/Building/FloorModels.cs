using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.BuildingGeometry;
using static Treehouse.Game.Content.Building.ModelKit;
using P = Treehouse.Game.Content.Building.BuildingPalette;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// Floors of the three shapes, each with its top at y = 0 of the part: planks over two beams. The triangle
/// has its right angle at the (-x, -z) corner; the rounded floor is a quarter disc around that corner.
/// </summary>
public static class FloorModels
{
    private const float Top = 0f;
    private const float Bottom = -FloorThickness;

    /// <summary>Outline of the triangular floor (x, z).</summary>
    public static readonly Vector2[] TriangleOutline = [new(-HalfCell, -HalfCell), new(HalfCell, -HalfCell), new(-HalfCell, HalfCell)];

    /// <summary>Outline of the rounded floor: the corner and a quarter circle through the two far corners of its legs.</summary>
    public static List<Vector2> RoundedOutline()
    {
        var outline = new List<Vector2> { new(-HalfCell, -HalfCell) };
        outline.AddRange(Arc(new Vector2(-HalfCell, -HalfCell), Cell, 0f, 90f, 8));
        return outline;
    }

    public static Mesh Square()
    {
        var parts = new List<MeshPart>();
        const int planks = 5;
        var width = Cell / planks;
        for (var i = 0; i < planks; i++)
        {
            var x = -HalfCell + width * (i + 0.5f);
            // The planks' ends lie inside the frame at both edges.
            parts.Add(Block(x, 0, new Vector2(width - 0.05f, Cell - 0.04f), Bottom + 0.12f, Top, i % 2 == 0 ? P.Plank : P.PlankLight,
                faces: BoxFaces.X | BoxFaces.Y));
        }
        // Two beams across the planks and a frame at the edges.
        parts.Add(Block(0, -1.2f, new Vector2(Cell, 0.3f), Bottom, Bottom + 0.12f, P.Beam));
        parts.Add(Block(0, 1.2f, new Vector2(Cell, 0.3f), Bottom, Bottom + 0.12f, P.Beam));
        parts.Add(Block(0, -HalfCell + 0.08f, new Vector2(Cell, 0.16f), Bottom + 0.02f, Top + 0.04f, P.PlankDark));
        parts.Add(Block(0, HalfCell - 0.08f, new Vector2(Cell, 0.16f), Bottom + 0.02f, Top + 0.04f, P.PlankDark));
        return Combine("Square floor", parts);
    }

    public static Mesh Triangle()
    {
        var soup = new TriangleSoup();
        soup.Slab(TriangleOutline, Bottom + 0.12f, Top, P.PlankLight, P.Plank);
        var parts = new List<MeshPart>
        {
            soup.ToPart("Triangle planks"),
            // Beams along the two legs and under the long side.
            Block(0, -HalfCell + 0.1f, new Vector2(Cell, 0.2f), Bottom, Top + 0.04f, P.PlankDark),
            Block(-HalfCell + 0.1f, 0, new Vector2(0.2f, Cell), Bottom, Top + 0.04f, P.PlankDark),
            Block(0, 0, new Vector2(Cell * 1.38f, 0.2f), Bottom, Top + 0.04f, P.PlankDark, yaw: 45f),
            Block(-0.6f, -0.6f, new Vector2(2.6f, 0.26f), Bottom, Bottom + 0.12f, P.Beam, yaw: -45f),
        };
        return Combine("Triangle floor", parts);
    }

    public static Mesh Rounded()
    {
        var outline = RoundedOutline();
        var soup = new TriangleSoup();
        soup.Slab(outline, Bottom + 0.12f, Top, P.Plank, P.PlankDark);
        // A rim around the curve.
        var rim = new TriangleSoup();
        var arc = Arc(new Vector2(-HalfCell, -HalfCell), Cell, 0f, 90f, 8);
        var inner = Arc(new Vector2(-HalfCell, -HalfCell), Cell - 0.2f, 0f, 90f, 8);
        for (var i = 0; i < arc.Count - 1; i++)
        {
            var quad = new List<Vector2> { inner[i], arc[i], arc[i + 1], inner[i + 1] };
            rim.Slab(quad, Bottom, Top + 0.04f, P.PlankDark);
        }
        var parts = new List<MeshPart>
        {
            soup.ToPart("Rounded planks"),
            rim.ToPart("Rounded rim"),
            Block(0, -HalfCell + 0.1f, new Vector2(Cell, 0.2f), Bottom, Top + 0.04f, P.PlankDark),
            Block(-HalfCell + 0.1f, 0, new Vector2(0.2f, Cell), Bottom, Top + 0.04f, P.PlankDark),
            Block(-0.4f, -0.4f, new Vector2(3.6f, 0.26f), Bottom, Bottom + 0.12f, P.Beam, yaw: -45f),
        };
        return Combine("Rounded floor", parts);
    }

    /// <summary>
    /// Posts from under a floor down to the ground, at the given corners (x, z), with a brace between the first two.
    /// Ends that nothing can see are left open: a post's top under the floor and its foot in the stone, the
    /// stone's underside on the ground, the brace's ends inside the posts. A treehouse stands on dozens of these.
    /// </summary>
    public static Mesh Poles(IReadOnlyList<Vector2> corners)
    {
        var parts = new List<MeshPart>();
        foreach (var c in corners)
        {
            parts.Add(Post(0.16f, -FloorTop, Bottom, new Vector3(c.X, 0, c.Y), P.Beam, 6, caps: CylinderCaps.None));
            parts.Add(Post(0.26f, -FloorTop, -FloorTop + 0.3f, new Vector3(c.X, 0, c.Y), P.StoneDark, 6, caps: CylinderCaps.Top));
        }
        for (var i = 0; i + 1 < corners.Count; i += 2)
        {
            var a = corners[i];
            var b = corners[i + 1];
            parts.Add(Rod(new Vector3(a.X, -FloorTop + 1.2f, a.Y), new Vector3(b.X, Bottom - 0.3f, b.Y), 0.08f, P.PlankDark, 5, caps: CylinderCaps.None));
        }
        return Combine("Poles", parts);
    }

    public static readonly Vector2[] SquarePoleCorners = [new(-1.6f, -1.6f), new(1.6f, -1.6f), new(1.6f, 1.6f), new(-1.6f, 1.6f)];
    public static readonly Vector2[] TrianglePoleCorners = [new(-1.6f, -1.6f), new(1.2f, -1.6f), new(-1.6f, 1.2f)];
    public static readonly Vector2[] RoundedPoleCorners = [new(-1.6f, -1.6f), new(1.6f, -1.4f), new(-1.4f, 1.6f), new(0.6f, 0.6f)];
}
