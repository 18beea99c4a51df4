using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// An engine mesh as the flat arrays the GPU takes: positions, normals, texture coordinates, RGBA bytes and
/// 16-bit indices with every triangle reversed for OpenGL (see <see cref="RenderMath"/>). Meshes with more
/// vertices than 16-bit indices reach are expanded to three vertices per triangle and drawn without indices.
/// Missing normals are computed from the faces, missing colours are white, triangles with bad indices are dropped.
/// </summary>
internal sealed class MeshUploadData
{
    private MeshUploadData(int vertexCount, int triangleCount)
    {
        VertexCount = vertexCount;
        TriangleCount = triangleCount;
        Positions = new float[vertexCount * 3];
        Normals = new float[vertexCount * 3];
        TexCoords = new float[vertexCount * 2];
        Colors = new byte[vertexCount * 4];
    }

    public int VertexCount { get; }
    public int TriangleCount { get; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] TexCoords { get; }
    public byte[] Colors { get; }

    /// <summary>Null when the mesh is drawn without indices.</summary>
    public ushort[]? Indices { get; private init; }

    /// <summary>The longest edge of any drawn triangle, in the mesh's own units.</summary>
    public float LongestEdge { get; private init; }

    /// <summary>Triangles left out because they pointed at vertices that do not exist.</summary>
    public int DroppedTriangles { get; private init; }

    public static MeshUploadData From(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = v.Length;
        var normals = mesh.Normals.Length == n ? mesh.Normals : FaceNormals(mesh);
        var colors = mesh.Colors.Length == n ? mesh.Colors : null;
        var uv = mesh.Uv.Length == n ? mesh.Uv : null;

        var src = mesh.Triangles;
        var valid = new List<int>(src.Length);
        var dropped = 0;
        for (var i = 0; i + 2 < src.Length; i += 3)
        {
            int a = src[i], b = src[i + 1], c = src[i + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            {
                dropped++;
                continue;
            }
            // Reversed: a, c, b.
            valid.Add(a);
            valid.Add(c);
            valid.Add(b);
        }
        var triangles = valid.Count / 3;
        var longest = 0f;
        for (var i = 0; i + 2 < valid.Count; i += 3)
        {
            Vector3 a = v[valid[i]], b = v[valid[i + 1]], c = v[valid[i + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        longest = MathF.Sqrt(longest);

        if (n <= ushort.MaxValue + 1)
        {
            var data = new MeshUploadData(n, triangles) { Indices = new ushort[valid.Count], DroppedTriangles = dropped, LongestEdge = longest };
            for (var i = 0; i < n; i++) data.Put(i, v[i], normals[i], uv?[i] ?? default, colors?[i] ?? Color.White);
            for (var i = 0; i < valid.Count; i++) data.Indices[i] = (ushort)valid[i];
            return data;
        }

        var expanded = new MeshUploadData(valid.Count, triangles) { DroppedTriangles = dropped, LongestEdge = longest };
        for (var i = 0; i < valid.Count; i++)
        {
            var k = valid[i];
            expanded.Put(i, v[k], normals[k], uv?[k] ?? default, colors?[k] ?? Color.White);
        }
        return expanded;
    }

    private void Put(int i, Vector3 p, Vector3 normal, Vector2 uv, Color color)
    {
        Positions[i * 3] = p.X;
        Positions[i * 3 + 1] = p.Y;
        Positions[i * 3 + 2] = p.Z;
        Normals[i * 3] = normal.X;
        Normals[i * 3 + 1] = normal.Y;
        Normals[i * 3 + 2] = normal.Z;
        TexCoords[i * 2] = uv.X;
        TexCoords[i * 2 + 1] = uv.Y;
        var (r, g, b, a) = color.ToBytes();
        Colors[i * 4] = r;
        Colors[i * 4 + 1] = g;
        Colors[i * 4 + 2] = b;
        Colors[i * 4 + 3] = a;
    }

    private static Vector3[] FaceNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var result = new Vector3[v.Length];
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            result[a] += fn;
            result[b] += fn;
            result[c] += fn;
        }
        for (var i = 0; i < result.Length; i++) result[i] = Mathf.SafeNormalize(result[i]);
        return result;
    }
}
