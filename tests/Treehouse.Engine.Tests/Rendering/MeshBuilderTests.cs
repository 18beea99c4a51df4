using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "box", 24, 12 },
        { "prism", 18, 8 },
        { "wedge", 18, 8 },
        { "cylinder6", 6 * 4 + 2 * 7, 6 * 2 + 2 * 6 },
        { "frustum8", 8 * 4 + 2 * 9, 8 * 2 + 2 * 8 },
        { "cone5", 5 * 3 + 6, 5 + 5 },
        { "icosphere0", 60, 20 },
        { "icosphere1", 240, 80 },
        { "icosphere2", 960, 320 },
        { "uvsphere", 2 * 6 * 3 + 6 * 2 * 4, 2 * 6 + 6 * 2 * 2 },
    };

    private static readonly Vector3 Offset = new(2, -1, 3);

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), Offset),
        "prism" => MeshBuilder.Prism(new Vector3(2, 1, 3), Offset),
        "wedge" => MeshBuilder.Prism(new Vector3(2, 1, 3), Offset, apex: 0f),
        "cylinder6" => MeshBuilder.Cylinder(1f, 2f, 6, center: Offset),
        "frustum8" => MeshBuilder.Cylinder(1f, 0.5f, 8, topRadius: 0.4f, center: Offset),
        "cone5" => MeshBuilder.Cone(0.5f, 3f, 5, Offset),
        "icosphere0" => MeshBuilder.Icosphere(1.5f, 0, Offset),
        "icosphere1" => MeshBuilder.Icosphere(1.5f, 1, Offset),
        "icosphere2" => MeshBuilder.Icosphere(1.5f, 2, Offset),
        "uvsphere" => MeshBuilder.UvSphere(1f, 6, 4, Offset),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_HasExpectedCountsAndCompleteArrays(string shape, int vertices, int triangles)
    {
        var mesh = Make(shape);
        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Colors.Length);
        Assert.Equal(vertices, mesh.Uv.Length);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, vertices - 1));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_FacesAreFlatWoundClockwiseAndPointOutwards(string shape, int vertices, int triangles)
    {
        _ = vertices;
        _ = triangles;
        var mesh = Make(shape);
        // The mean of the vertices lies inside every one of these convex shapes (a wedge's bounds centre does not).
        var centre = mesh.Vertices.Aggregate(Vector3.Zero, (s, p) => s + p) / mesh.Vertices.Length;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-6f, $"{shape}: degenerate triangle {i / 3}");
            var fromWinding = Vector3.Normalize(cross);
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.Normals[t[i + k]];
                Assert.True(Vector3.Dot(fromWinding, n) > 0.9999f, $"{shape}: triangle {i / 3} winds against its normal {n}");
            }
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(fromWinding, centroid - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_IsClosed(string shape, int vertices, int triangles)
    {
        _ = vertices;
        _ = triangles;
        // The area-weighted normals of a closed surface cancel out.
        var mesh = Make(shape);
        var sum = Vector3.Zero;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
        Assert.True(sum.Length() < 1e-4f, $"{shape}: open surface, {sum}");
    }

    [Theory]
    [InlineData(CylinderCaps.Both, 6 * 2 + 6 + 6, 0f)]
    [InlineData(CylinderCaps.Top, 6 * 2 + 6, 1f)]
    [InlineData(CylinderCaps.Bottom, 6 * 2 + 6, -1f)]
    [InlineData(CylinderCaps.None, 6 * 2, 0f)]
    public void Cylinder_ClosesOnlyTheEndsAskedFor(CylinderCaps caps, int triangles, float closedEndY)
    {
        var mesh = MeshBuilder.Cylinder(1f, 2f, 6, caps: caps);
        Assert.Equal(triangles, mesh.TriangleCount);
        // The area-weighted normals of the sides cancel; what is left points at the one closed end (or cancels with both).
        var sum = Vector3.Zero;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            sum += Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
        Assert.Equal(0f, sum.X, 4);
        Assert.Equal(0f, sum.Z, 4);
        Assert.Equal(closedEndY, MathF.Sign(MathF.Round(sum.Y, 4)));
        // The sides stay whole whatever the caps.
        Assert.Equal(12, Enumerable.Range(0, triangles).Count(i => MathF.Abs(mesh.Normals[t[i * 3]].Y) < 0.5f));
    }

    public static TheoryData<string, float> Volumes => new()
    {
        { "box", 2 * 3 * 4 },
        { "prism", 2 * 1 * 3 / 2f },
        { "wedge", 2 * 1 * 3 / 2f },
        // A regular hexagon of circumradius 1 has area 3 * sqrt(3) / 2.
        { "cylinder6", 3f * MathF.Sqrt(3f) / 2f * 2f },
        { "cone5", 5f / 2f * 0.25f * MathF.Sin(2f * MathF.PI / 5f) * 3f / 3f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Shape_EnclosesItsVolume(string shape, float expected)
    {
        // Divergence theorem: with outward faces the signed volume is positive and exact.
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var volume = 0f;
        for (var i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        Assert.Equal(expected, volume, 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder6")]
    [InlineData("icosphere1")]
    public void Shape_IsCentredOnItsCentreAndSized(string shape)
    {
        var mesh = Make(shape);
        Assert.True(Vector3.Distance(Offset, mesh.Bounds.Center) < 1e-4f, $"{mesh.Bounds}");
        var expected = shape switch
        {
            "box" => new Vector3(2, 3, 4),
            "cylinder6" => new Vector3(2f, 2f, 2f * MathF.Sin(MathF.PI / 3f)),
            _ => new Vector3(3f),
        };
        if (shape == "icosphere1")
            Assert.All(mesh.Vertices, p => Assert.Equal(1.5f, Vector3.Distance(p, Offset), 4));
        else
            Assert.True(Vector3.Distance(expected, mesh.Bounds.Size) < 1e-4f, $"{mesh.Bounds.Size}");
    }

    [Fact]
    public void PlaneAndQuad_FaceUpAndTowardsAForwardLookingCamera()
    {
        var plane = MeshBuilder.Plane(new Vector2(4, 2), new Vector3(0, 1, 0));
        Assert.Equal(4, plane.Vertices.Length);
        Assert.Equal(2, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(4, 0, 2), plane.Bounds.Size);

        var quad = MeshBuilder.Quad(new Vector2(1, 2));
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var t = quad.Triangles;
        var v = quad.Vertices;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Z < 0f);
    }

    [Fact]
    public void Prism_RidgeFollowsTheApex()
    {
        var roof = MeshBuilder.Prism(new Vector3(2, 1, 3));
        var wedge = MeshBuilder.Prism(new Vector3(2, 1, 3), apex: 0f);
        Assert.All(roof.Vertices.Where(p => p.Y > 0.4f), p => Assert.Equal(0f, p.X, 5));
        Assert.All(wedge.Vertices.Where(p => p.Y > 0.4f), p => Assert.Equal(-1f, p.X, 5));
        // The wedge's upright side faces -x.
        Assert.Contains(wedge.Normals, n => Vector3.Distance(n, -Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void Colour_GoesToEveryVertex()
    {
        var red = new Color(0.8f, 0.1f, 0.1f);
        Assert.All(MeshBuilder.Cone(1, 1, 6, color: red).Colors, c => Assert.Equal(red, c));
        Assert.All(MeshBuilder.Box(Vector3.One).Colors, c => Assert.Equal(Color.White, c));
    }

    [Theory]
    [InlineData("box-zero")]
    [InlineData("cylinder-segments")]
    [InlineData("cylinder-radii")]
    [InlineData("sphere-subdivisions")]
    [InlineData("prism-apex")]
    [InlineData("plane-negative")]
    public void BadSizes_AreRejectedWithTheParameterName(string which)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => which switch
        {
            "box-zero" => MeshBuilder.Box(new Vector3(1, 0, 1)),
            "cylinder-segments" => MeshBuilder.Cylinder(1, 1, 2),
            "cylinder-radii" => MeshBuilder.Cylinder(0, 1, 6, topRadius: 0),
            "sphere-subdivisions" => MeshBuilder.Icosphere(1, 4),
            "prism-apex" => MeshBuilder.Prism(Vector3.One, apex: 1.5f),
            _ => MeshBuilder.Plane(new Vector2(-1, 1)),
        });
        Assert.False(string.IsNullOrEmpty(e.ParamName));
    }

    [Fact]
    public void Combine_AppliesTransformsAndTints()
    {
        var trunk = MeshBuilder.Cylinder(0.2f, 2f, 6, color: new Color(0.5f, 0.3f, 0.1f));
        var crown = MeshBuilder.Icosphere(1f, 1, color: Color.White);
        var green = new Color(0.2f, 0.8f, 0.3f);
        var tree = MeshBuilder.Combine(
            new MeshPart(trunk, Matrix4x4.CreateTranslation(0, 1, 0)),
            (crown, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0, 3, 0), green));

        Assert.Equal(trunk.Vertices.Length + crown.Vertices.Length, tree.Vertices.Length);
        Assert.Equal(trunk.TriangleCount + crown.TriangleCount, tree.TriangleCount);
        Assert.Equal(0f, tree.Bounds.Min.Y, 4);
        Assert.Equal(4.5f, tree.Bounds.Max.Y, 4);
        Assert.Equal(new Color(0.5f, 0.3f, 0.1f), tree.Colors[0]);
        Assert.Equal(green, tree.Colors[^1]);
        for (var i = 0; i < trunk.Vertices.Length; i++)
            Assert.Equal(trunk.Vertices[i] + new Vector3(0, 1, 0), tree.Vertices[i]);
        Assert.Equal(crown.Triangles[0] + trunk.Vertices.Length, tree.Triangles[trunk.Triangles.Length]);
    }

    [Theory]
    [InlineData(1, 1, 1, 0)]
    [InlineData(3, 0.5f, 1, 30)]
    [InlineData(-1, 1, 1, 0)]
    [InlineData(-2, 1, -0.5f, 45)]
    public void Combine_KeepsFacesOutwardAndNormalsPerpendicular(float sx, float sy, float sz, float yaw)
    {
        var box = MeshBuilder.Box(Vector3.One);
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(10, yaw, 0)) * Matrix4x4.CreateTranslation(5, 0, 0);
        var mesh = MeshBuilder.Combine(new MeshPart(box, m));
        var centre = new Vector3(5, 0, 0);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            var fromWinding = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Dot(fromWinding, mesh.Normals[t[i]]) > 0.9999f, $"triangle {i / 3}: normal {mesh.Normals[t[i]]} vs winding {fromWinding}");
            Assert.True(Vector3.Dot(fromWinding, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Combine_FillsMissingNormalsAndColours()
    {
        var bare = new Mesh("bare")
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            Triangles = [0, 1, 2],
        };
        var mesh = MeshBuilder.Combine(new MeshPart(bare, Matrix4x4.Identity, Color.Red));
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        Assert.Empty(bare.Normals);
    }

    [Fact]
    public void Combine_RejectsTrianglesOutOfRange()
    {
        var broken = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX], Triangles = [0, 1, 2] };
        var e = Assert.Throws<ArgumentException>(() => MeshBuilder.Combine(new MeshPart(broken, Matrix4x4.Identity)));
        Assert.Contains("broken", e.Message);
    }
}
