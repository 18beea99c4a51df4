using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Building;
using static Treehouse.Game.Content.Building.BuildingGeometry;
using Sides = Treehouse.Game.Content.Building.RoofModels.Sides;

namespace Treehouse.Game.Tests.Content;

public sealed class RoofModelsTests
{
    public static TheoryData<string> Pieces => new() { "single", "single edge", "corner", "edge", "surrounded", "foundation" };

    private static (Mesh Mesh, Sides Open) Piece(string name) => name switch
    {
        "single" => (RoofModels.Single(), RoofModels.SingleOpen),
        "single edge" => (RoofModels.SingleEdge(), RoofModels.SingleEdgeOpen),
        "corner" => (RoofModels.Corner(), RoofModels.CornerOpen),
        "edge" => (RoofModels.Edge(), RoofModels.EdgeOpen),
        "surrounded" => (RoofModels.Surrounded(), RoofModels.SurroundedOpen),
        _ => (RoofModels.Foundation(), Sides.None),
    };

    /// <summary>The roof's own faces (shingles, eaves, gables), without the ridge beams.</summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> Triangles(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            if (mesh.Colors[t[i]] != BuildingPalette.Beam)
                yield return (v[t[i]], v[t[i + 1]], v[t[i + 2]], mesh.Normals[t[i]]);
    }

    public static TheoryData<string, float, float> PeakHeights => new()
    {
        // Every square piece rises to the full ridge height somewhere, and a room alone's piece is a gable
        // that rises across z and runs level along x.
        { "single", 0f, 0f }, { "single", -1.9f, 0f }, { "single edge", 1.9f, 0f }, { "corner", 0f, 0f },
        { "edge", 0f, 0f }, { "surrounded", 0f, 0f }, { "foundation", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PeakHeights))]
    public void EveryPiece_RisesToTheRidge(string name, float x, float z)
    {
        var (mesh, _) = Piece(name);
        var found = SurfaceAt(mesh, x + 0.001f, z + 0.001f);
        Assert.NotEmpty(found);
        Assert.Equal(RoofRise, found.Max(), 1);
        // Down at the eave on a closed side.
        if (name == "single") Assert.True(SurfaceAt(mesh, x, HalfCell - 0.01f).Max() < 0.1f);
    }

    [Fact]
    public void Ridges_RunAlongTheTopOfEveryPieceThatHasOne_AndCarryABeam()
    {
        Assert.Equal([(new Vector2(-HalfCell, 0), new Vector2(0, 0)), (new Vector2(0, 0), new Vector2(HalfCell, 0))],
            RoofModels.Ridges(RoofModels.SingleOpen).OrderBy(r => r.From.X));
        Assert.Equal(2, RoofModels.Ridges(RoofModels.CornerOpen).Count); // an L from the middle to the two open sides
        Assert.Empty(RoofModels.Ridges(Sides.None)); // a hip roof peaks in a point
        var beams = RoofModels.Single().Colors.Count(c => c == BuildingPalette.Beam);
        Assert.True(beams > 0, "the gable's ridge has no beam");
    }

    /// <summary>The heights of the upward faces above (x, z), one per face whose outline holds the point.</summary>
    private static List<float> SurfaceAt(Mesh mesh, float x, float z)
    {
        var heights = new List<float>();
        foreach (var (a, b, c, n) in Triangles(mesh))
        {
            if (n.Y < 0.2f) continue;
            // Barycentric coordinates in the x-z plane.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            var l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            var l3 = 1f - l1 - l2;
            if (l1 < 0f || l2 < 0f || l3 < 0f) continue;
            heights.Add(l1 * a.Y + l2 * b.Y + l3 * c.Y);
        }
        return heights;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void TheTopSurface_CoversThePieceOnce_AndFollowsTheRoofsHeightEverywhere(string name)
    {
        var (mesh, open) = Piece(name);
        var random = new Random(name.Length * 7919);
        float Low(Sides side) => open.HasFlag(side) ? -HalfCell : -HalfCell - RoofOverhang;
        float High(Sides side) => open.HasFlag(side) ? HalfCell : HalfCell + RoofOverhang;
        for (var k = 0; k < 2000; k++)
        {
            // Points off the facet edges by a hair, so that each lies inside exactly one face.
            var x = Low(Sides.XMinus) + (High(Sides.XPlus) - Low(Sides.XMinus)) * (0.001f + 0.998f * random.NextSingle());
            var z = Low(Sides.ZMinus) + (High(Sides.ZPlus) - Low(Sides.ZMinus)) * (0.001f + 0.998f * random.NextSingle());
            var found = SurfaceAt(mesh, x, z);
            if (found.Count > 1 && found.Max() - found.Min() < 1e-3f) found = [found[0]]; // on a shared edge
            Assert.True(found.Count == 1, $"{name}: {found.Count} faces over ({x}, {z})");
            Assert.Equal(RoofModels.Height(open, x, z), found[0], 3);
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EaveStrips_HangFromTheSurfacesEdge_AlongTheWholeOfEveryClosedSide(string name)
    {
        var (mesh, open) = Piece(name);
        foreach (var (side, outward) in new[] { (Sides.XMinus, -Vector3.UnitX), (Sides.XPlus, Vector3.UnitX), (Sides.ZMinus, -Vector3.UnitZ), (Sides.ZPlus, Vector3.UnitZ) })
        {
            var strips = Triangles(mesh).Where(t => Vector3.Dot(t.Normal, outward) > 0.99f && t.Normal.Y > -0.5f).ToList();
            if (open.HasFlag(side))
            {
                // An open side has its gable instead: one triangle, which stands on the walls (y = 0).
                Assert.Single(strips);
                continue;
            }
            // Every corner of a strip lies on the roof's edge line or one strip depth below it.
            foreach (var p in strips.SelectMany(t => new[] { t.A, t.B, t.C }))
            {
                var top = RoofModels.Height(open, p.X, p.Z);
                Assert.True(MathF.Abs(p.Y - top) < 1e-3f || MathF.Abs(p.Y - (top - 0.18f)) < 1e-3f, $"{name}: strip corner {p} off the edge (top {top})");
            }
            // Together they run the side's whole length.
            var along = MathF.Abs(outward.X) > 0.5f ? new Func<Vector3, float>(p => p.Z) : p => p.X;
            var length = strips.Sum(t => MathF.Abs(Vector3.Cross(t.B - t.A, t.C - t.A).Length())) / 2f / 0.18f;
            var span = strips.SelectMany(t => new[] { t.A, t.B, t.C }).Select(along).ToList();
            Assert.Equal(span.Max() - span.Min(), length, 2);
        }
    }
}
