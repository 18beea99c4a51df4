using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// The few primitives the UI is drawn with, submitted straight to raylib's batch (rlgl): textured quads
/// with any four corners, and convex fans with an optional one-pixel soft edge. Vertices are in window
/// pixels (origin top-left, y down).
/// </summary>
internal static class UiDraw
{
    /// <summary>A textured quad: corners top-left, bottom-left, bottom-right, top-right; uv as (u0, v0, u1, v1).</summary>
    public static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, RlColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rectangle of the element's space (y down) through the element's frame; snapped to whole pixels when the frame is crisp.</summary>
    public static void Quad(uint texture, in ElementFrame frame, Rect local, Vector4 uv, RlColor c)
    {
        Vector2 tl, bl, br, tr;
        if (frame.Crisp)
        {
            var a = Round(frame.Map(local.XMin, local.YMin));
            var b = Round(frame.Map(local.XMax, local.YMax));
            if (b.X <= a.X || b.Y <= a.Y) return;
            tl = a;
            bl = new Vector2(a.X, b.Y);
            br = b;
            tr = new Vector2(b.X, a.Y);
        }
        else
        {
            tl = frame.Map(local.XMin, local.YMin);
            bl = frame.Map(local.XMin, local.YMax);
            br = frame.Map(local.XMax, local.YMax);
            tr = frame.Map(local.XMax, local.YMin);
        }
        Quad(texture, tl, bl, br, tr, uv, c);
    }

    /// <summary>
    /// A convex polygon given by its outline in window pixels. With <paramref name="soft"/> its edge fades
    /// over one pixel centred on the outline (a cheap anti-aliasing). <paramref name="uvOf"/> maps window
    /// points to texture coordinates (a plain colour passes the white default texture and any map).
    /// <paramref name="scratch"/> must hold twice as many points as the outline.
    /// </summary>
    public static void Convex(uint texture, ReadOnlySpan<Vector2> outline, in UvMap uvOf, RlColor c, bool soft, Span<Vector2> scratch)
    {
        var n = outline.Length;
        if (n < 3) return;
        var inner = scratch[..n];
        var outer = scratch.Slice(n, n);
        if (soft) Offset(outline, inner, outer);
        else
        {
            outline.CopyTo(inner);
        }
        // Everything goes in as quads: rlgl gives a new draw call the default texture when the primitive kind
        // changes, which would lose the bound texture.
        Rlgl.CheckRenderBatchLimit(4 * ((n + 1) / 2 + (soft ? n : 0)));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // rlgl splits a quad (a, b, c, d) into the triangles (a, b, c) and (a, c, d), so one quad from the
        // centre carries two triangles of the fan. (A fan from a corner would need fewer triangles but makes
        // long slivers, which software rasterisers cover unevenly.)
        var centre = Vector2.Zero;
        foreach (var p in inner) centre += p;
        centre /= n;
        for (var i = 0; i < n; i += 2)
        {
            V(uvOf, centre);
            V(uvOf, inner[i]);
            V(uvOf, inner[(i + 1) % n]);
            V(uvOf, inner[(i + 2) % n]);
        }
        if (soft)
        {
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                V(uvOf, inner[i]);
                V(uvOf, inner[j]);
                Rlgl.Color4ub(c.R, c.G, c.B, 0);
                V(uvOf, outer[j]);
                V(uvOf, outer[i]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A fan from <paramref name="points"/>[0] (the centre) over the rest, in window pixels, not closed.</summary>
    public static void Fan(uint texture, ReadOnlySpan<Vector2> points, in UvMap uvOf, RlColor c)
    {
        if (points.Length < 3) return;
        Rlgl.CheckRenderBatchLimit(4 * (points.Length / 2 + 1));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        FanQuads(uvOf, points);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The triangles (p0, p[i], p[i+1]) for i = 1 .. n-2, two per quad.</summary>
    private static void FanQuads(in UvMap uvOf, ReadOnlySpan<Vector2> p)
    {
        var last = p.Length - 1;
        for (var i = 1; i < last; i += 2)
        {
            V(uvOf, p[0]);
            V(uvOf, p[i]);
            V(uvOf, p[i + 1]);
            V(uvOf, p[Math.Min(i + 2, last)]);
        }
    }

    public static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    public static RlColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static void V(in UvMap uvOf, Vector2 p)
    {
        var uv = uvOf.At(p);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Moves each outline point half a pixel inwards (inner) and outwards (outer) along its corner's bisector.</summary>
    private static void Offset(ReadOnlySpan<Vector2> outline, Span<Vector2> inner, Span<Vector2> outer)
    {
        var n = outline.Length;
        // Signed area tells which side is outside (a mirrored element turns the outline around).
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var sign = area >= 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var cur = outline[i];
            var next = outline[(i + 1) % n];
            var n1 = EdgeNormal(prev, cur, sign);
            var n2 = EdgeNormal(cur, next, sign);
            var bis = n1 + n2;
            var len = bis.Length();
            Vector2 o;
            if (len < 1e-4f) o = n1 * 0.5f;
            else
            {
                bis /= len;
                var cos = MathF.Max(Vector2.Dot(bis, n1), 0.35f);
                o = bis * (0.5f / cos);
            }
            inner[i] = cur - o;
            outer[i] = cur + o;
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // With y down and a positive (clockwise on screen) outline, the outward normal is (dy, -dx).
        return new Vector2(d.Y, -d.X) * (sign / len);
    }
}
