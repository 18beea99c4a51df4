using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// What turns an extruded footprint into a house of the landscape: a pitched roof with eaves over a footprint that is
/// close to a rectangle (gabled along its long side, the pitch of the landscape: steep in the mountains, low at the
/// beach), a flat roof behind a low parapet over any other shape, and windows with light frames along every wall long
/// enough for them, with a door on the longest. The walls' colours are tints of the side material, the roof's of the
/// top material.
/// </summary>
public static class BuildingShapes
{
    /// <summary>How far a pitched roof reaches past the walls, in world units.</summary>
    public const float Eave = 0.6f;

    /// <summary>The highest a ridge rises over the walls, in world units.</summary>
    public const float MaxRidge = 4.5f;

    /// <summary>A footprint is roofed as a rectangle when it fills at least this share of its smallest enclosing rectangle.</summary>
    public const float RectangleFill = 0.85f;

    /// <summary>The height of the parapet round a flat roof, in world units.</summary>
    public const float Parapet = 0.45f;

    public const float WindowWidth = 1.1f, WindowHeight = 1.2f, WindowSpacing = 2.6f;
    public const float DoorWidth = 1.3f, DoorHeight = 2.2f;

    private static readonly Color Glass = Color.FromHex("#3C5368");
    private static readonly Color Frame = Color.FromHex("#FFFFFF");
    private static readonly Color Door = Color.FromHex("#6B4A2F");
    private static readonly Color Gable = Color.FromHex("#F4EEE4");

    /// <summary>The roof's pitch in degrees in each landscape.</summary>
    public static float PitchOf(LandscapeStyle style) => style switch
    {
        LandscapeStyle.Mountain => 42f,
        LandscapeStyle.Forest => 38f,
        LandscapeStyle.Meadow => 33f,
        LandscapeStyle.Water => 27f,
        _ => 16f,
    };

    /// <summary>
    /// The smallest rectangle around <paramref name="ring"/> with a side along one of its edges: its centre, the unit
    /// direction of its long side, and its half length and half width.
    /// </summary>
    public static (Vector2 Centre, Vector2 Along, float HalfLength, float HalfWidth) Enclosing(IReadOnlyList<Vector2> ring)
    {
        var best = (Centre: Vector2.Zero, Along: Vector2.UnitX, HalfLength: 0f, HalfWidth: 0f);
        var bestArea = float.MaxValue;
        for (var i = 0; i < ring.Count; i++)
        {
            var edge = ring[(i + 1) % ring.Count] - ring[i];
            if (edge.LengthSquared() < 1e-6f) continue;
            var u = Vector2.Normalize(edge);
            var v = new Vector2(-u.Y, u.X);
            float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
            foreach (var p in ring)
            {
                var a = Vector2.Dot(p, u);
                var b = Vector2.Dot(p, v);
                minU = MathF.Min(minU, a);
                maxU = MathF.Max(maxU, a);
                minV = MathF.Min(minV, b);
                maxV = MathF.Max(maxV, b);
            }
            var area = (maxU - minU) * (maxV - minV);
            if (area >= bestArea) continue;
            bestArea = area;
            var centre = u * ((minU + maxU) / 2f) + v * ((minV + maxV) / 2f);
            var (hu, hv) = ((maxU - minU) / 2f, (maxV - minV) / 2f);
            best = hu >= hv ? (centre, u, hu, hv) : (centre, v, hv, hu);
        }
        return best;
    }

    /// <summary>
    /// Roofs a footprint of walls <paramref name="height"/> high: a gabled roof with eaves when it is close to a rectangle
    /// (true), else nothing (false: the caller lays the flat roof and <see cref="AddParapet"/>).
    /// </summary>
    public static bool AddPitchedRoof(MeshWriter roof, MeshWriter walls, IReadOnlyList<Vector2> ring, float height, LandscapeStyle style)
    {
        if (ring.Count < 4 || ring.Count > 16) return false;
        var (centre, along, halfLength, halfWidth) = Enclosing(ring);
        if (halfWidth < 0.5f || halfLength < 0.5f) return false;
        var area = MathF.Abs(PolygonMath.SignedArea2(ring)) / 2f;
        if (area < RectangleFill * 4f * halfLength * halfWidth) return false;

        var across = new Vector2(-along.Y, along.X);
        var rise = MathF.Min(MaxRidge, halfWidth * MathF.Tan(PitchOf(style) * MathF.PI / 180f));
        // The slope carried on over the eaves: the roof's edge sits a little lower than the wall's top.
        var drop = rise / halfWidth * Eave;
        Vector3 At(float u, float v, float y)
        {
            var p = centre + along * u + across * v;
            return new Vector3(p.X, y, p.Y);
        }
        var l = halfLength + Eave;
        var w = halfWidth + Eave;
        var top = height + rise;
        var low = height - drop;
        var shade = new Color(0.88f, 0.88f, 0.88f);
        foreach (var side in new[] { 1f, -1f })
        {
            var normal = Vector3.Normalize(new Vector3(0, halfWidth, 0) + At(0, side * rise, 0) - At(0, 0, 0));
            roof.Quad(At(-l, side * w, low), At(l, side * w, low), At(l, 0, top), At(-l, 0, top), normal, side > 0 ? Color.White : shade);
            // The roof's thickness along its lower edge.
            var outward = At(0, side, 0) - At(0, 0, 0);
            roof.Quad(At(-l, side * w, low - 0.25f), At(l, side * w, low - 0.25f), At(l, side * w, low), At(-l, side * w, low), outward, shade);
        }
        // The gables: the walls' triangles under the ridge at both ends.
        foreach (var end in new[] { 1f, -1f })
        {
            var outward = At(end, 0, 0) - At(0, 0, 0);
            walls.Triangle(At(end * halfLength, -halfWidth, height), At(end * halfLength, halfWidth, height), At(end * halfLength, 0, top), outward, Gable);
            // The roof's end face over the gable.
            roof.Quad(At(end * l, -w, low), At(end * l, 0, top), At(end * l, 0, top - 0.3f), At(end * l, -w, low - 0.25f), outward, shade);
            roof.Quad(At(end * l, 0, top), At(end * l, w, low), At(end * l, w, low - 0.25f), At(end * l, 0, top - 0.3f), outward, shade);
        }
        return true;
    }

    /// <summary>A low wall round the edge of a flat roof, in the walls' colour, facing out.</summary>
    public static void AddParapet(MeshWriter walls, IReadOnlyList<Vector2> ring, float height)
    {
        var ccw = PolygonMath.SignedArea2(ring) > 0;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-6f) continue;
            var outward = ccw ? new Vector3(edge.Y, 0, -edge.X) : new Vector3(-edge.Y, 0, edge.X);
            walls.Quad(new Vector3(a.X, height, a.Y), new Vector3(b.X, height, b.Y), new Vector3(b.X, height + Parapet, b.Y),
                new Vector3(a.X, height + Parapet, a.Y), outward, Gable);
            // Its top, so the parapet reads as a wall seen from above.
            var inward = -Vector3.Normalize(outward) * 0.25f;
            walls.Quad(new Vector3(a.X, height + Parapet, a.Y), new Vector3(b.X, height + Parapet, b.Y),
                new Vector3(b.X, height + Parapet, b.Y) + inward, new Vector3(a.X, height + Parapet, a.Y) + inward, Vector3.UnitY, Gable);
        }
    }

    /// <summary>Windows in light frames along every wall at least one window long, and a door in the middle of the longest wall.</summary>
    public static void AddWindowsAndDoor(MeshWriter walls, IReadOnlyList<Vector2> ring, float height)
    {
        if (height < WindowHeight + 0.8f) return;
        var ccw = PolygonMath.SignedArea2(ring) > 0;
        var longest = -1;
        var longestLength = 0f;
        for (var i = 0; i < ring.Count; i++)
        {
            var length = Vector2.Distance(ring[i], ring[(i + 1) % ring.Count]);
            if (length <= longestLength) continue;
            longestLength = length;
            longest = i;
        }
        var sill = MathF.Min(height * 0.38f, height - WindowHeight - 0.4f);
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var length = Vector2.Distance(a, b);
            if (length < WindowWidth + 1.2f) continue;
            var along = (b - a) / length;
            var out2 = ccw ? new Vector2(along.Y, -along.X) : new Vector2(-along.Y, along.X);
            var outward = new Vector3(out2.X, 0, out2.Y);
            var hasDoor = i == longest && length >= DoorWidth + 2 * WindowWidth + 1.5f;
            var count = Math.Max(1, (int)MathF.Floor((length - 0.8f) / WindowSpacing));
            for (var k = 0; k < count; k++)
            {
                var t = (k + 0.5f) / count * length;
                // The door takes the middle of the longest wall.
                if (hasDoor && MathF.Abs(t - length / 2f) < (DoorWidth + WindowWidth) / 2f + 0.2f) continue;
                Opening(walls, a + along * t, along, outward, sill, WindowWidth, WindowHeight, Glass);
            }
            if (hasDoor) Opening(walls, a + along * (length / 2f), along, outward, 0f, DoorWidth, DoorHeight, Door);
        }
    }

    /// <summary>A window or door centred at <paramref name="middle"/> on a wall: its frame, then the pane or leaf just in front.</summary>
    private static void Opening(MeshWriter walls, Vector2 middle, Vector2 along, Vector3 outward, float bottom, float width, float high, Color fill)
    {
        var n = Vector3.Normalize(outward);
        void Rect(float halfWidth, float y0, float y1, float offset, Color color)
        {
            var p = new Vector3(middle.X, 0, middle.Y) + n * offset;
            var u = new Vector3(along.X, 0, along.Y) * halfWidth;
            walls.Quad(p - u + new Vector3(0, y0, 0), p + u + new Vector3(0, y0, 0), p + u + new Vector3(0, y1, 0), p - u + new Vector3(0, y1, 0), n, color);
        }
        Rect(width / 2f + 0.16f, MathF.Max(0f, bottom - 0.16f), bottom + high + 0.16f, 0.03f, Frame);
        Rect(width / 2f, bottom, bottom + high, 0.06f, fill);
    }
}
