using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Low-poly meshes for generated models: flat colours (vertex colours) and flat normals (every face has its
/// own vertices). Each shape is centred on its bounds' centre, at <c>center</c> when one is given; cylinders
/// and cones stand along +y. Front faces wind clockwise in the engine's left-handed space and point outwards.
/// <see cref="Combine(IEnumerable{MeshPart}, string)"/> merges placed, tinted parts into one mesh so that a
/// whole model is drawn at once.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// A box of <paramref name="size"/>: 6 faces, 24 vertices, 12 triangles. Leave out the <paramref name="faces"/>
    /// that always lie against something else of the model (a panel's ends inside the posts), where they would
    /// only cost triangles; 4 vertices and 2 triangles fewer for each.
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3? center = null, Color? color = null, BoxFaces faces = BoxFaces.All)
    {
        CheckSize(size, nameof(size));
        var c = center ?? Vector3.Zero;
        var e = size / 2f;
        var w = new FlatMeshWriter(color ?? Color.White);
        Vector3 P(float x, float y, float z) => c + new Vector3(x * e.X, y * e.Y, z * e.Z);
        // One quad per axis direction, corners listed around the face.
        if (faces.HasFlag(BoxFaces.XPlus)) w.AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), c);
        if (faces.HasFlag(BoxFaces.XMinus)) w.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), c);
        if (faces.HasFlag(BoxFaces.YPlus)) w.AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), c);
        if (faces.HasFlag(BoxFaces.YMinus)) w.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), c);
        if (faces.HasFlag(BoxFaces.ZPlus)) w.AddQuad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), c);
        if (faces.HasFlag(BoxFaces.ZMinus)) w.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), c);
        return w.ToMesh("Box");
    }

    /// <summary>A cube with edges of <paramref name="edge"/>.</summary>
    public static Mesh Cube(float edge = 1f, Color? color = null) => Box(new Vector3(edge), null, color);

    /// <summary>
    /// A triangular prism (a roof or a wedge): the triangle spans <paramref name="size"/>.X by .Y in the x-y plane
    /// and is extruded along z by .Z. The ridge runs along z at the top, at <paramref name="apex"/> across the
    /// width (0 = above the -x edge, a wedge; 0.5 = centred, a roof; 1 = above the +x edge).
    /// 2 triangles and 3 quads: 18 vertices, 8 triangles.
    /// </summary>
    public static Mesh Prism(Vector3 size, Vector3? center = null, float apex = 0.5f, Color? color = null)
    {
        CheckSize(size, nameof(size));
        if (apex is < 0f or > 1f || float.IsNaN(apex)) throw new ArgumentOutOfRangeException(nameof(apex), "The apex lies between 0 and 1 across the width.");
        var c = center ?? Vector3.Zero;
        var e = size / 2f;
        var ax = -e.X + apex * size.X;
        var inside = c + new Vector3((-e.X + e.X + ax) / 3f, -e.Y / 3f, 0f);
        var w = new FlatMeshWriter(color ?? Color.White);
        Vector3 L(float z) => c + new Vector3(-e.X, -e.Y, z);
        Vector3 R(float z) => c + new Vector3(e.X, -e.Y, z);
        Vector3 T(float z) => c + new Vector3(ax, e.Y, z);
        w.AddFace([L(-e.Z), R(-e.Z), T(-e.Z)], inside, [new(0, 0), new(1, 0), new(apex, 1)]);
        w.AddFace([L(e.Z), R(e.Z), T(e.Z)], inside, [new(1, 0), new(0, 0), new(1 - apex, 1)]);
        w.AddQuad(L(e.Z), R(e.Z), R(-e.Z), L(-e.Z), inside);
        w.AddQuad(L(-e.Z), T(-e.Z), T(e.Z), L(e.Z), inside);
        w.AddQuad(R(-e.Z), R(e.Z), T(e.Z), T(-e.Z), inside);
        return w.ToMesh("Prism");
    }

    /// <summary>
    /// A cylinder along y with <paramref name="segments"/> sides; with <paramref name="topRadius"/> a frustum
    /// (0 gives a cone). Sides: 4 vertices and 2 triangles each; caps: segments + 1 vertices, segments triangles.
    /// Leave out the <paramref name="caps"/> that always sit against something (a post standing in a foot),
    /// where they would only cost triangles.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8, float? topRadius = null, Vector3? center = null, Color? color = null,
        CylinderCaps caps = CylinderCaps.Both)
    {
        var top = topRadius ?? radius;
        if (!(radius >= 0f) || !(top >= 0f) || radius + top <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), "The radii must not be negative and not both 0.");
        if (!(height > 0f)) throw new ArgumentOutOfRangeException(nameof(height), "The height must be positive.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 sides.");
        var c = center ?? Vector3.Zero;
        var h = height / 2f;
        var w = new FlatMeshWriter(color ?? Color.White);
        var bottom = Ring(c, radius, -h, segments);
        var upper = Ring(c, top, h, segments);
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            var mid = (bottom[i].Y + upper[i].Y) / 2f;
            // Oriented against the axis at the face's height, so that steep sides never point inwards.
            var axis = new Vector3(c.X, mid, c.Z);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (top <= 0f)
                w.AddFace([bottom[i], bottom[j], upper[i]], axis, [new(u0, 0), new(u1, 0), new((u0 + u1) / 2f, 1)]);
            else if (radius <= 0f)
                w.AddFace([bottom[i], upper[j], upper[i]], axis, [new((u0 + u1) / 2f, 0), new(u1, 1), new(u0, 1)]);
            else
                w.AddFace([bottom[i], bottom[j], upper[j], upper[i]], axis, [new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1)]);
        }
        if (radius > 0f && caps.HasFlag(CylinderCaps.Bottom)) w.AddFace(bottom, c, CapUv(segments), fanFromCentroid: true);
        if (top > 0f && caps.HasFlag(CylinderCaps.Top)) w.AddFace(upper, c, CapUv(segments), fanFromCentroid: true);
        return w.ToMesh(top <= 0f ? "Cone" : "Cylinder");
    }

    /// <summary>A cone along y: its base at the bottom, its tip at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8, Vector3? center = null, Color? color = null) =>
        Cylinder(radius, height, segments, 0f, center, color);

    /// <summary>
    /// A sphere from an icosahedron, each triangle split in four <paramref name="subdivisions"/> times
    /// (0: 20 faces, 1: 80, 2: 320, 3: 1280), vertices on the sphere, 3 vertices per face.
    /// </summary>
    public static Mesh Icosphere(float radius, int subdivisions = 1, Vector3? center = null, Color? color = null)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "The radius must be positive.");
        if (subdivisions is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(subdivisions), "Use 0 to 3 subdivisions.");
        var c = center ?? Vector3.Zero;
        var faces = Icosahedron();
        for (var s = 0; s < subdivisions; s++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(faces.Count * 4);
            foreach (var (a, b, d) in faces)
            {
                var ab = Vector3.Normalize(a + b);
                var bd = Vector3.Normalize(b + d);
                var da = Vector3.Normalize(d + a);
                next.Add((a, ab, da));
                next.Add((ab, b, bd));
                next.Add((da, bd, d));
                next.Add((ab, bd, da));
            }
            faces = next;
        }
        var w = new FlatMeshWriter(color ?? Color.White);
        foreach (var (a, b, d) in faces)
            w.AddFace([c + a * radius, c + b * radius, c + d * radius], c, [SphereUv(a), SphereUv(b), SphereUv(d)]);
        return w.ToMesh("Icosphere");
    }

    /// <summary>
    /// A latitude-longitude sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.
    /// The rings at the poles are triangles, the others quads.
    /// </summary>
    public static Mesh UvSphere(float radius, int segments = 8, int rings = 6, Vector3? center = null, Color? color = null)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "The radius must be positive.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments.");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings.");
        var c = center ?? Vector3.Zero;
        Vector3 P(int ring, int seg)
        {
            var theta = MathF.PI * ring / rings;
            var phi = 2f * MathF.PI * (seg % segments) / segments;
            return c + new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
        }
        Vector2 U(int ring, int seg) => new((float)seg / segments, 1f - (float)ring / rings);
        var w = new FlatMeshWriter(color ?? Color.White);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                if (r == 0)
                    w.AddFace([P(0, s), P(1, s + 1), P(1, s)], c, [U(0, s), U(1, s + 1), U(1, s)]);
                else if (r == rings - 1)
                    w.AddFace([P(r, s), P(r, s + 1), P(rings, s)], c, [U(r, s), U(r, s + 1), U(rings, s)]);
                else
                    w.AddFace([P(r, s), P(r, s + 1), P(r + 1, s + 1), P(r + 1, s)], c, [U(r, s), U(r, s + 1), U(r + 1, s + 1), U(r + 1, s)]);
            }
        }
        return w.ToMesh("UvSphere");
    }

    /// <summary>A flat rectangle in the x-z plane facing +y: <paramref name="size"/>.X along x, .Y along z. 4 vertices, 2 triangles.</summary>
    public static Mesh Plane(Vector2 size, Vector3? center = null, Color? color = null)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "A plane needs a positive size.");
        var c = center ?? Vector3.Zero;
        var e = size / 2f;
        var w = new FlatMeshWriter(color ?? Color.White);
        w.AddQuad(c + new Vector3(-e.X, 0, -e.Y), c + new Vector3(e.X, 0, -e.Y), c + new Vector3(e.X, 0, e.Y), c + new Vector3(-e.X, 0, e.Y), c - Vector3.UnitY);
        return w.ToMesh("Plane");
    }

    /// <summary>A flat rectangle in the x-y plane facing -z (towards a camera looking along +z). 4 vertices, 2 triangles.</summary>
    public static Mesh Quad(Vector2 size, Vector3? center = null, Color? color = null)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "A quad needs a positive size.");
        var c = center ?? Vector3.Zero;
        var e = size / 2f;
        var w = new FlatMeshWriter(color ?? Color.White);
        w.AddQuad(c + new Vector3(-e.X, -e.Y, 0), c + new Vector3(e.X, -e.Y, 0), c + new Vector3(e.X, e.Y, 0), c + new Vector3(-e.X, e.Y, 0), c + Vector3.UnitZ);
        return w.ToMesh("Quad");
    }

    /// <summary>
    /// Merges parts into one mesh: each part's vertices go through its transform (normals through the inverse
    /// transpose; mirroring transforms keep their faces' fronts outwards) and its colours are multiplied by its tint.
    /// </summary>
    public static Mesh Combine(IEnumerable<MeshPart> parts, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            if (mesh is null) throw new ArgumentException("A part has no mesh.", nameof(parts));
            var src = mesh.Vertices;
            var n = src.Length;
            var srcNormals = mesh.Normals.Length == n ? mesh.Normals : AveragedNormals(mesh);
            var normalMatrix = Matrix4x4.Invert(part.Transform, out var inv) ? Matrix4x4.Transpose(inv) : part.Transform;
            var mirrored = part.Transform.GetDeterminant() < 0f;
            var start = vertices.Count;
            for (var i = 0; i < n; i++)
            {
                vertices.Add(Vector3.Transform(src[i], part.Transform));
                normals.Add(Mathf.SafeNormalize(Vector3.TransformNormal(srcNormals[i], normalMatrix)));
                colors.Add((mesh.Colors.Length == n ? mesh.Colors[i] : Color.White) * part.Tint);
                uv.Add(mesh.Uv.Length == n ? mesh.Uv[i] : default);
            }
            var tris = mesh.Triangles;
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    throw new ArgumentException($"Mesh '{mesh.Name}' has a triangle with a vertex index out of range.", nameof(parts));
                triangles.Add(start + a);
                triangles.Add(start + (mirrored ? c : b));
                triangles.Add(start + (mirrored ? b : c));
            }
        }
        return new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Uv = uv.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }

    public static Mesh Combine(params MeshPart[] parts) => Combine((IEnumerable<MeshPart>)parts);

    private static void CheckSize(Vector3 size, string name)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f)) throw new ArgumentOutOfRangeException(name, "Every side must be positive.");
    }

    private static Vector3[] Ring(Vector3 c, float radius, float y, int segments)
    {
        var ring = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            ring[i] = c + new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        return ring;
    }

    private static Vector2[] CapUv(int segments)
    {
        var uv = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            uv[i] = new Vector2(0.5f + MathF.Cos(a) / 2f, 0.5f + MathF.Sin(a) / 2f);
        }
        return uv;
    }

    private static Vector2 SphereUv(Vector3 d) =>
        new(0.5f + MathF.Atan2(d.Z, d.X) / (2f * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI);

    private static List<(Vector3, Vector3, Vector3)> Icosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var faces = new List<(Vector3, Vector3, Vector3)>(20);
        for (var i = 0; i < f.Length; i += 3) faces.Add((v[f[i]], v[f[i + 1]], v[f[i + 2]]));
        return faces;
    }

    /// <summary>Per-vertex normals of a mesh without any, computed without changing the mesh.</summary>
    private static Vector3[] AveragedNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = new Vector3[v.Length];
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (var i = 0; i < n.Length; i++) n[i] = Mathf.SafeNormalize(n[i]);
        return n;
    }
}
