using System.Numerics;
using Treehouse.Engine.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class MeshUploadDataTests
{
    private static Mesh Triangle() => new("tri")
    {
        Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Colors = [Color.Red, Color.Green, new Color(0, 0, 1, 0.5f)],
        Uv = [new(0, 0), new(0, 1), new(1, 0)],
        Triangles = [0, 1, 2],
    };

    [Fact]
    public void CopiesTheArraysAndReversesEveryTriangle()
    {
        var data = MeshUploadData.From(Triangle());
        Assert.Equal(3, data.VertexCount);
        Assert.Equal(1, data.TriangleCount);
        Assert.Equal(new ushort[] { 0, 2, 1 }, data.Indices);
        Assert.Equal(new float[] { 0, 0, 0, 0, 1, 0, 1, 0, 0 }, data.Positions);
        Assert.Equal(new float[] { 0, 0, -1, 0, 0, -1, 0, 0, -1 }, data.Normals);
        Assert.Equal(new float[] { 0, 0, 0, 1, 1, 0 }, data.TexCoords);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 128 }, data.Colors);
    }

    [Fact]
    public void MissingNormalsAndColours_AreComputedAndWhite()
    {
        var mesh = new Mesh("bare") { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], Triangles = [0, 1, 2] };
        var data = MeshUploadData.From(mesh);
        Assert.Equal(new float[] { 0, 0, -1, 0, 0, -1, 0, 0, -1 }, data.Normals);
        Assert.All(data.Colors, b => Assert.Equal(255, b));
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void TrianglesWithBadIndices_AreDroppedAndCounted()
    {
        var mesh = Triangle();
        mesh.Triangles = [0, 1, 2, 0, 1, 7, -1, 0, 1];
        var data = MeshUploadData.From(mesh);
        Assert.Equal(1, data.TriangleCount);
        Assert.Equal(2, data.DroppedTriangles);
        Assert.Equal(3, data.Indices!.Length);
    }

    [Fact]
    public void MeshesBeyondSixteenBitIndices_AreExpandedWithoutIndices()
    {
        var quads = 17_000;
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var o = new Vector3(q, 0, 0);
            vertices[q * 4] = o;
            vertices[q * 4 + 1] = o + Vector3.UnitZ;
            vertices[q * 4 + 2] = o + new Vector3(1, 0, 1);
            vertices[q * 4 + 3] = o + Vector3.UnitX;
            int[] t = [q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3];
            t.CopyTo(triangles, q * 6);
        }
        var mesh = new Mesh("big") { Vertices = vertices, Triangles = triangles };
        var data = MeshUploadData.From(mesh);
        Assert.Null(data.Indices);
        Assert.Equal(quads * 2, data.TriangleCount);
        Assert.Equal(quads * 6, data.VertexCount);
        // The first triangle (0, 1, 2) arrives reversed: 0, 2, 1.
        Assert.Equal(new float[] { 0, 0, 0, 1, 0, 1, 0, 0, 1 }, data.Positions[..9]);
        Assert.Equal(1f, data.Normals[1], 5);
    }

    [Fact]
    public void EmptyMesh_HasNothingToDraw()
    {
        var data = MeshUploadData.From(new Mesh());
        Assert.Equal(0, data.TriangleCount);
        Assert.Equal(0, data.VertexCount);
    }
}
