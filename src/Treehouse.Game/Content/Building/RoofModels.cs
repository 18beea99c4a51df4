using System.Numerics;
using Treehouse.Engine;
using static Treehouse.Game.Content.Building.BuildingGeometry;
using P = Treehouse.Game.Content.Building.BuildingPalette;

namespace Treehouse.Game.Content.Building;

/// <summary>
/// The eight roof pieces, sitting on top of the walls (y = 0 of the piece). The square pieces are one hip
/// roof family: every side of the cell is either closed (the roof slopes down to an eave there) or open (a
/// neighbour's roof carries on), so that pieces chosen from the neighbour table join without seams. An open
/// side always has the same gable profile, which is what makes any two neighbours fit.
/// </summary>
/// <remarks>
/// The build camera looks down on the treehouse, so a roof must read as pitched from above: the rise is steep,
/// slopes that face along x and along z have two shades of shingle, and a beam runs along every ridge.
/// </remarks>
public static class RoofModels
{
    /// <summary>Sides of a cell.</summary>
    [Flags]
    public enum Sides
    {
        None = 0,
        XMinus = 1,
        XPlus = 2,
        ZMinus = 4,
        ZPlus = 8,
        All = XMinus | XPlus | ZMinus | ZPlus,
    }

    /// <summary>Open sides of the square pieces in their unturned placement (the neighbour table turns them).</summary>
    public static readonly Sides SingleOpen = Sides.XMinus | Sides.XPlus;
    public static readonly Sides SingleEdgeOpen = Sides.XPlus;
    public static readonly Sides CornerOpen = Sides.ZMinus | Sides.XMinus;
    public static readonly Sides EdgeOpen = Sides.ZMinus | Sides.ZPlus | Sides.XMinus;
    public static readonly Sides SurroundedOpen = Sides.All;

    private const float Thickness = 0.18f;
    private static float Slope => RoofRise / HalfCell;

    /// <summary>Height of the roof surface at (x, z) for a square piece with these open sides.</summary>
    public static float Height(Sides open, float x, float z)
    {
        var d = HalfCell;
        if (!open.HasFlag(Sides.XMinus)) d = MathF.Min(d, x + HalfCell);
        if (!open.HasFlag(Sides.XPlus)) d = MathF.Min(d, HalfCell - x);
        if (!open.HasFlag(Sides.ZMinus)) d = MathF.Min(d, z + HalfCell);
        if (!open.HasFlag(Sides.ZPlus)) d = MathF.Min(d, HalfCell - z);
        // Where two open sides meet, the roof dips into a valley towards that corner.
        if (open.HasFlag(Sides.XMinus) && open.HasFlag(Sides.ZMinus)) d = MathF.Min(d, MathF.Max(x + HalfCell, z + HalfCell));
        if (open.HasFlag(Sides.XMinus) && open.HasFlag(Sides.ZPlus)) d = MathF.Min(d, MathF.Max(x + HalfCell, HalfCell - z));
        if (open.HasFlag(Sides.XPlus) && open.HasFlag(Sides.ZMinus)) d = MathF.Min(d, MathF.Max(HalfCell - x, z + HalfCell));
        if (open.HasFlag(Sides.XPlus) && open.HasFlag(Sides.ZPlus)) d = MathF.Min(d, MathF.Max(HalfCell - x, HalfCell - z));
        return d * Slope;
    }

    public static Mesh Square(string name, Sides open)
    {
        // Squares of half a cell (and the overhang strips along closed sides): the creases of every piece run
        // along the half-cell lines and the squares' diagonals, so two flat facets fit each square exactly.
        // Every piece cuts its open sides at the same points, so neighbours meet vertex to vertex.
        var xs = Lines(!open.HasFlag(Sides.XMinus), !open.HasFlag(Sides.XPlus));
        var zs = Lines(!open.HasFlag(Sides.ZMinus), !open.HasFlag(Sides.ZPlus));
        var soup = new TriangleSoup();
        for (var i = 0; i + 1 < xs.Length; i++)
        for (var j = 0; j + 1 < zs.Length; j++)
        {
            float x0 = xs[i], x1 = xs[i + 1], z0 = zs[j], z1 = zs[j + 1];
            var a = new Vector3(x0, Height(open, x0, z0), z0);
            var b = new Vector3(x1, Height(open, x1, z0), z0);
            var c = new Vector3(x1, Height(open, x1, z1), z1);
            var d = new Vector3(x0, Height(open, x0, z1), z1);
            var mid = Height(open, (x0 + x1) / 2f, (z0 + z1) / 2f);
            // Split along the diagonal that the surface is straight on, so that every facet is flat.
            var acStraight = MathF.Abs(mid - (a.Y + c.Y) / 2f) <= MathF.Abs(mid - (b.Y + d.Y) / 2f);
            AddCell(soup, a, b, c, d, acStraight);
        }
        AddRidges(soup, open);
        // Eave strips along the closed sides.
        AddEdges(soup, open, xs, zs);
        // Open sides are closed by a gable, so that a side facing a roof of another shape leaves no hole.
        void Gable(Vector3 p, Vector3 q, Vector3 top, Vector3 outward) => soup.Triangle(p, q, top, outward, P.PlankDark);
        if (open.HasFlag(Sides.XMinus)) Gable(new(-HalfCell, 0, -HalfCell), new(-HalfCell, 0, HalfCell), new(-HalfCell, Height(open, -HalfCell, 0) - 0.04f, 0), -Vector3.UnitX);
        if (open.HasFlag(Sides.XPlus)) Gable(new(HalfCell, 0, -HalfCell), new(HalfCell, 0, HalfCell), new(HalfCell, Height(open, HalfCell, 0) - 0.04f, 0), Vector3.UnitX);
        if (open.HasFlag(Sides.ZMinus)) Gable(new(-HalfCell, 0, -HalfCell), new(HalfCell, 0, -HalfCell), new(0, Height(open, 0, -HalfCell) - 0.04f, -HalfCell), -Vector3.UnitZ);
        if (open.HasFlag(Sides.ZPlus)) Gable(new(-HalfCell, 0, HalfCell), new(HalfCell, 0, HalfCell), new(0, Height(open, 0, HalfCell) - 0.04f, HalfCell), Vector3.UnitZ);
        return soup.ToMesh(name);
    }

    private static float[] Lines(bool overhangLow, bool overhangHigh)
    {
        var lines = new List<float>();
        if (overhangLow) lines.Add(-HalfCell - RoofOverhang);
        for (var v = -HalfCell; v <= HalfCell + 1E-4f; v += HalfCell) lines.Add(v);
        if (overhangHigh) lines.Add(HalfCell + RoofOverhang);
        return lines.ToArray();
    }

    /// <summary>The shingles' colour for a facet: slopes that face along x are a shade darker than those facing along z.</summary>
    public static Color ShingleFor(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return MathF.Abs(n.X) > MathF.Abs(n.Z) + 1e-4f ? P.ShingleSide : P.Shingle;
    }

    private static void AddCell(TriangleSoup soup, Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool acDiagonal)
    {
        var down = new Vector3(0, -Thickness, 0);
        if (acDiagonal)
        {
            soup.Triangle(a, b, c, Vector3.UnitY, ShingleFor(a, b, c));
            soup.Triangle(a, c, d, Vector3.UnitY, ShingleFor(a, c, d));
            soup.Triangle(a + down, b + down, c + down, -Vector3.UnitY, P.ShingleUnder);
            soup.Triangle(a + down, c + down, d + down, -Vector3.UnitY, P.ShingleUnder);
        }
        else
        {
            soup.Triangle(a, b, d, Vector3.UnitY, ShingleFor(a, b, d));
            soup.Triangle(b, c, d, Vector3.UnitY, ShingleFor(b, c, d));
            soup.Triangle(a + down, b + down, d + down, -Vector3.UnitY, P.ShingleUnder);
            soup.Triangle(b + down, c + down, d + down, -Vector3.UnitY, P.ShingleUnder);
        }
    }

    /// <summary>Half-width and height above the ridge of the ridge beams.</summary>
    public const float RidgeBeamHalfWidth = 0.13f;

    public const float RidgeBeamHeight = 0.14f;

    /// <summary>
    /// The ridge lines of a square piece: the half-cell segments whose ends and middle all lie at the top of the
    /// roof. A piece that only peaks in a point (all sides closed or all open) has none.
    /// </summary>
    public static IReadOnlyList<(Vector2 From, Vector2 To)> Ridges(Sides open)
    {
        var top = Height(Sides.None, 0, 0);
        bool AtTop(float x, float z) => MathF.Abs(Height(open, x, z) - top) < 1e-3f;
        var ridges = new List<(Vector2, Vector2)>();
        float[] lines = [-HalfCell, 0f, HalfCell];
        foreach (var u in lines)
        for (var i = 0; i + 1 < lines.Length; i++)
        {
            float v0 = lines[i], v1 = lines[i + 1], vm = (v0 + v1) / 2f;
            if (AtTop(v0, u) && AtTop(v1, u) && AtTop(vm, u)) ridges.Add((new Vector2(v0, u), new Vector2(v1, u))); // along x
            if (AtTop(u, v0) && AtTop(u, v1) && AtTop(u, vm)) ridges.Add((new Vector2(u, v0), new Vector2(u, v1))); // along z
        }
        return ridges;
    }

    private static void AddRidges(TriangleSoup soup, Sides open)
    {
        var top = Height(Sides.None, 0, 0);
        foreach (var (from, to) in Ridges(open))
        {
            var alongX = MathF.Abs(to.X - from.X) > 1e-4f;
            var across = alongX ? new Vector3(0, 0, RidgeBeamHalfWidth) : new Vector3(RidgeBeamHalfWidth, 0, 0);
            var a = new Vector3(from.X, 0, from.Y);
            var b = new Vector3(to.X, 0, to.Y);
            var up = new Vector3(0, top + RidgeBeamHeight, 0);
            var low = new Vector3(0, top - RidgeBeamHeight, 0);
            soup.Quad(a - across + up, b - across + up, b + across + up, a + across + up, Vector3.UnitY, P.Beam);
            soup.Quad(a - across + up, b - across + up, b - across + low, a - across + low, -across, P.Beam);
            soup.Quad(a + across + up, b + across + up, b + across + low, a + across + low, across, P.Beam);
        }
    }

    private static void AddEdges(TriangleSoup soup, Sides open, float[] xs, float[] zs)
    {
        var down = new Vector3(0, -Thickness, 0);
        void Strip(Vector3 p, Vector3 q, Vector3 outward)
        {
            soup.Quad(p, q, q + down, p + down, outward, P.ShingleUnder);
        }
        Vector3 At(float x, float z) => new(x, Height(open, x, z), z);
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            if (!open.HasFlag(Sides.ZMinus)) Strip(At(xs[i], zs[0]), At(xs[i + 1], zs[0]), -Vector3.UnitZ);
            if (!open.HasFlag(Sides.ZPlus)) Strip(At(xs[i], zs[^1]), At(xs[i + 1], zs[^1]), Vector3.UnitZ);
        }
        for (var j = 0; j + 1 < zs.Length; j++)
        {
            if (!open.HasFlag(Sides.XMinus)) Strip(At(xs[0], zs[j]), At(xs[0], zs[j + 1]), -Vector3.UnitX);
            if (!open.HasFlag(Sides.XPlus)) Strip(At(xs[^1], zs[j]), At(xs[^1], zs[j + 1]), Vector3.UnitX);
        }
    }

    /// <summary>A pointed roof over any outline: sloped faces from every edge (pushed out by the overhang) up to an apex.</summary>
    public static Mesh Pointed(string name, IReadOnlyList<Vector2> outline, Vector2 apex, float rise)
    {
        var soup = new TriangleSoup();
        var grown = outline.Select(p => apex + (p - apex) * (1f + RoofOverhang / MathF.Max(0.5f, (p - apex).Length()))).ToList();
        var top = new Vector3(apex.X, rise, apex.Y);
        var eave = -RoofOverhang * Slope;
        for (var i = 0; i < grown.Count; i++)
        {
            var p = grown[i];
            var q = grown[(i + 1) % grown.Count];
            var a = new Vector3(p.X, eave, p.Y);
            var b = new Vector3(q.X, eave, q.Y);
            var mid = (p + q) / 2f - apex;
            var outward = new Vector3(mid.X, 0.6f, mid.Y);
            soup.Triangle(a, b, top, outward, i % 2 == 0 ? P.Shingle : P.ShingleSide);
            soup.Triangle(a + new Vector3(0, -Thickness, 0), b + new Vector3(0, -Thickness, 0), new Vector3(apex.X, eave - Thickness, apex.Y), -Vector3.UnitY, P.ShingleUnder);
            soup.Quad(a, b, b + new Vector3(0, -Thickness, 0), a + new Vector3(0, -Thickness, 0), new Vector3(mid.X, 0, mid.Y), P.ShingleUnder);
        }
        return soup.ToMesh(name);
    }

    public static Mesh Single() => Square("Roof single", SingleOpen);
    public static Mesh SingleEdge() => Square("Roof single edge", SingleEdgeOpen);
    public static Mesh Corner() => Square("Roof corner", CornerOpen);
    public static Mesh Edge() => Square("Roof edge", EdgeOpen);
    public static Mesh Surrounded() => Square("Roof surrounded", SurroundedOpen);
    public static Mesh Foundation() => Square("Roof foundation", Sides.None);

    public static Mesh Triangle() => Pointed("Roof triangle", FloorModels.TriangleOutline, new Vector2(-0.8f, -0.8f), RoofRise);

    public static Mesh Rounded() => Pointed("Roof rounded", FloorModels.RoundedOutline(), new Vector2(-0.5f, -0.5f), RoofRise + 0.2f);
}
