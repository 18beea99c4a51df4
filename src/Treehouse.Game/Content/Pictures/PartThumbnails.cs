using System.Collections.Concurrent;
using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Content.Pictures;

/// <summary>
/// Pictures of the building parts for the shop: the part's own meshes drawn once from a three-quarter view
/// (flat shading, soft light, a transparent background), fitted to the picture, then kept for the rest of
/// the run. Drawn on the CPU, so they look the same with or without a window.
/// </summary>
public static class PartThumbnails
{
    public const int Size = 128;
    private const int Supersample = 2;

    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.55f));

    /// <summary>How many pictures have been drawn so far (each key once).</summary>
    public static int DrawnCount => s_cache.Count;

    /// <summary>The picture of <paramref name="model"/> (the part's template), drawn the first time it is asked for under <paramref name="key"/>.</summary>
    public static Sprite For(string key, GameObject model) => s_cache.GetOrAdd(key, k => new Sprite(Render(model, "thumb_" + k), "thumb_" + k));

    /// <summary>Whether a picture is already kept under <paramref name="key"/>.</summary>
    public static bool IsCached(string key) => s_cache.ContainsKey(key);

    private readonly record struct Piece(Mesh Mesh, Matrix4x4 Matrix, Color Tint);

    /// <summary>Draws the visible meshes of <paramref name="model"/> into a new picture.</summary>
    public static Texture2D Render(GameObject model, string name = "thumbnail")
    {
        var pieces = new List<Piece>();
        Collect(model.Transform, Matrix4x4.Identity, pieces, root: true);

        // View: turned 35 degrees about the vertical, looking down 28 degrees.
        var view = Matrix4x4.CreateRotationY(MathF.PI / 180f * -35f) * Matrix4x4.CreateRotationX(MathF.PI / 180f * -28f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in pieces)
        foreach (var v in p.Mesh.Vertices)
        {
            var w = Vector3.Transform(Vector3.Transform(v, p.Matrix), view);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var size = Size * Supersample;
        var color = new Vector4[size * size];
        var depth = new float[size * size];
        Array.Fill(depth, float.MaxValue);
        if (pieces.Count > 0 && min.X <= max.X)
        {
            var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
            var scale = extent <= 1e-5f ? 1f : size * 0.86f / extent;
            var centre = (min + max) / 2f;
            foreach (var p in pieces) Draw(p, view, centre, scale, size, color, depth);
        }

        // Down to the picture's size: each pixel the mean of its samples (alpha-weighted colour).
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < Supersample; sy++)
            for (var sx = 0; sx < Supersample; sx++)
            {
                var c = color[(y * Supersample + sy) * size + x * Supersample + sx];
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            var n = Supersample * Supersample;
            var a = sum.W / n;
            var i = (y * Size + x) * 4;
            if (a > 0f)
            {
                px[i] = ToByte(sum.X / sum.W);
                px[i + 1] = ToByte(sum.Y / sum.W);
                px[i + 2] = ToByte(sum.Z / sum.W);
            }
            px[i + 3] = ToByte(a);
        }
        var texture = new Texture2D(Size, Size, name);
        texture.SetPixels(px, Size, Size);
        texture.Apply();
        return texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Collect(Transform t, Matrix4x4 parent, List<Piece> pieces, bool root)
    {
        if (!root && !t.GameObject.ActiveSelf) return;
        var local = root ? Matrix4x4.Identity : t.LocalMatrix();
        var m = local * parent;
        var filter = t.GameObject.GetComponent<MeshFilter>();
        var renderer = t.GameObject.GetComponent<MeshRenderer>();
        if (filter?.Mesh is { } mesh && renderer is not null && renderer.Enabled && mesh.Vertices.Length > 0)
        {
            var material = renderer.Material;
            if (material is null || !material.IsTransparent) pieces.Add(new Piece(mesh, m, material?.Color ?? Color.White));
        }
        foreach (var child in t.Children) Collect(child, m, pieces, root: false);
    }

    private static Matrix4x4 LocalMatrix(this Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static void Draw(Piece p, Matrix4x4 view, Vector3 centre, float scale, int size, Vector4[] color, float[] depth)
    {
        var mesh = p.Mesh;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        var screen = new Vector3[vertices.Length];
        var world = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], p.Matrix);
            var v = Vector3.Transform(world[i], view) - centre;
            // Screen: x right, y down; depth grows away from the viewer (+z is forward).
            screen[i] = new Vector3(size / 2f + v.X * scale, size / 2f - v.Y * scale, v.Z);
        }
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            var normal = Vector3.Cross(world[i1] - world[i0], world[i2] - world[i0]);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            var light = 0.58f + 0.42f * MathF.Abs(Vector3.Dot(normal, LightDirection));
            var baseColor = colors.Length == vertices.Length ? Average(colors[i0], colors[i1], colors[i2]) : Color.White;
            var c = new Vector4(
                Math.Clamp(baseColor.R * p.Tint.R * light, 0f, 1f),
                Math.Clamp(baseColor.G * p.Tint.G * light, 0f, 1f),
                Math.Clamp(baseColor.B * p.Tint.B * light, 0f, 1f),
                1f);
            Fill(screen[i0], screen[i1], screen[i2], c, size, color, depth);
        }
    }

    private static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f, 1f);

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 rgba, int size, Vector4[] color, float[] depth)
    {
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            var w0 = Edge(b, c, px, py) / area;
            var w1 = Edge(c, a, px, py) / area;
            var w2 = Edge(a, b, px, py) / area;
            if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
            var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            var i = y * size + x;
            if (z >= depth[i]) continue;
            depth[i] = z;
            color[i] = rgba;
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
