using Treehouse.Engine;

namespace Treehouse.Kits.Maps;

/// <summary>
/// Paints a map tile of a landscape without any tile source: the landscape's ground with world-anchored noise
/// (forest floor with moss and leaf litter, meadow grass with mowing stripes and flowers, beach sand with dune
/// ripples and grass tufts, mountain grass with rock outcrops and contour lines), and the basemap's wood, lawn,
/// sand and rock areas, water with shallow edges and a shore band, paths and building plots. Pure and thread-safe:
/// tiles are painted on worker threads; the same tile always gives the same pixels.
/// </summary>
public static class ProceduralGround
{
    /// <summary>How far from the water's edge the shallows and the shore reach, in metres.</summary>
    private const double ShoreReach = 7.0;

    /// <summary>Pixels between the samples of the slow noises.</summary>
    private const int Coarse = 8;

    private const byte KBase = 0, KWater = 1, KPath = 2, KSand = 3, KRock = 4, KLawn = 5, KWood = 6, KPlot = 7;

    /// <summary>RGBA pixels of <paramref name="tile"/>, <paramref name="size"/> × <paramref name="size"/>, row 0 at the north edge.</summary>
    public static byte[] Paint(TileId tile, int size, LandscapeStyle style, Basemap? basemap)
    {
        if (size is < 1 or > 2048) throw new ArgumentOutOfRangeException(nameof(size));
        var palette = LandscapePalette.For(style);
        var (west, south, east, north) = WebMercator.TileBounds(tile);
        var step = (east - west) / size;
        // Noise runs in (about) ground metres, so a tile looks alike at every zoom level. The factor is that of the
        // whole degree of latitude, the same for every tile around, so neighbouring tiles meet without a seam.
        var metres = 1.0 / WebMercator.MercatorPerGroundMetre(Math.Round(WebMercator.MetersToLatLon(west, (north + south) / 2).Latitude));
        var pxMetres = step * metres;
        // The shore bands are measured over a margin around the tile, so they run on across tile edges.
        var pad = Math.Clamp((int)Math.Ceiling(ShoreReach / pxMetres), 1, 48);
        var full = size + 2 * pad;
        var kinds = new byte[full * full];
        if (basemap is not null) Rasterize(basemap, kinds, full, west - pad * step, north + pad * step, step);

        var hasWater = false;
        foreach (var k in kinds)
            if (k == KWater) { hasWater = true; break; }
        int[]? toWater = null, toLand = null;
        if (hasWater)
        {
            toWater = Distance(kinds, full, inside: false);
            toLand = Distance(kinds, full, inside: true);
        }

        // The slow noises (broad patches, the mountain's height, the dunes' tufts) change little over a few pixels:
        // they are sampled every Coarse pixels and interpolated.
        var cells = size / Coarse + 2;
        var broadGrid = new double[cells * cells];
        var lowGrid = new double[cells * cells];
        for (var gy = 0; gy < cells; gy++)
        for (var gx = 0; gx < cells; gx++)
        {
            var x = (west + gx * Coarse * step) * metres;
            var y = (north - gy * Coarse * step) * metres;
            broadGrid[gy * cells + gx] = Noise(x * 0.02, y * 0.02, 1);
            lowGrid[gy * cells + gx] = style == LandscapeStyle.Beach ? Noise(x * 0.06, y * 0.06, 6) : Noise(x * 0.008, y * 0.008, 7);
        }

        // The fine noise (a period of about 4 m) is sampled every other pixel.
        var fineCells = size / 2 + 2;
        var fineGrid = new double[fineCells * fineCells];
        for (var gy = 0; gy < fineCells; gy++)
        for (var gx = 0; gx < fineCells; gx++)
            fineGrid[gy * fineCells + gx] = Noise((west + gx * 2 * step) * metres * 0.25, (north - gy * 2 * step) * metres * 0.25, 2);

        var pixels = new byte[size * size * 4];
        for (var row = 0; row < size; row++)
        {
            var my = (north - (row + 0.5) * step) * metres;
            var hy = (row + 0.5) / 2;
            var hgy = (int)hy;
            var hty = hy - hgy;
            var fy = (row + 0.5) / Coarse;
            var gy = (int)fy;
            var ty = fy - gy;
            for (var col = 0; col < size; col++)
            {
                var mx = (west + (col + 0.5) * step) * metres;
                var i = (row + pad) * full + col + pad;
                var fx = (col + 0.5) / Coarse;
                var gx = (int)fx;
                var tx = fx - gx;
                var broad = Lerp2(broadGrid, cells, gx, gy, tx, ty);
                var low = Lerp2(lowGrid, cells, gx, gy, tx, ty);
                var hx = (col + 0.5) / 2;
                var hgx = (int)hx;
                var fine = Lerp2(fineGrid, fineCells, hgx, hgy, hx - hgx, hty);
                var c = Shade(style, palette, kinds[i], mx, my, broad, low, fine);
                if (hasWater)
                {
                    if (kinds[i] == KWater)
                    {
                        var d = toLand![i] / 3.0 * pxMetres; // metres from the shore
                        var shallow = Math.Clamp(1 - d / 6.0, 0, 1);
                        c = Mix(palette.Water, palette.WaterShallow, (float)shallow);
                        var ripple = Noise(mx * 0.12, my * 0.3, 77);
                        if (ripple > 0.8) c = Mix(c, Color.White, (float)Math.Min(0.3, (ripple - 0.8) * 3));
                    }
                    else if (toWater![i] < int.MaxValue / 2)
                    {
                        var d = toWater[i] / 3.0 * pxMetres;
                        if (d < 2.5) c = Mix(palette.Shore, c, (float)(d / 2.5 * 0.6));
                        else if (d < 4.0) c = Mix(c, palette.GroundDark, 0.35f);
                    }
                }
                var o = (row * size + col) * 4;
                pixels[o] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
                pixels[o + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
                pixels[o + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
                pixels[o + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>The colour of one pixel of ground, from its kind and its position in ground metres.</summary>
    private static double Lerp2(double[] grid, int cells, int gx, int gy, double tx, double ty)
    {
        var i = gy * cells + gx;
        var top = grid[i] + (grid[i + 1] - grid[i]) * tx;
        var bottom = grid[i + cells] + (grid[i + cells + 1] - grid[i + cells]) * tx;
        return top + (bottom - top) * ty;
    }

    private static Color Shade(LandscapeStyle style, LandscapePalette p, byte kind, double x, double y, double broad, double low, double fine)
    {
        switch (kind)
        {
            case KPath:
                return Mix(p.Path, Color.FromHex("#B49C74"), (float)(fine * 0.35));
            case KPlot:
                return Mix(p.Plot, p.GroundDark, (float)(fine * 0.2));
            case KSand:
                return Mix(p.Sand, p.Shore, (float)Math.Abs(Math.Sin(x * 0.8 + broad * 6)) * 0.35f);
            case KRock:
                return Rock(p, x, y, fine);
            case KLawn:
                return Mix(p.Lawn, p.GroundLight, (float)(Stripe(x, y) * 0.35 + fine * 0.15));
            case KWood:
                return Mix(p.Wood, p.GroundDark, (float)(broad * 0.5 + fine * 0.2));
        }
        switch (style)
        {
            case LandscapeStyle.Meadow:
            {
                var c = Mix(p.Ground, p.GroundLight, (float)(Stripe(x, y) * 0.45 + broad * 0.3));
                var flower = Noise(x * 2.6, y * 2.6, 5);
                if (flower > 0.88) c = Mix(c, (int)(fine * 3) switch { 0 => p.Speck, 1 => Color.FromHex("#F5A3C7"), _ => Color.White }, 0.8f);
                return c;
            }
            case LandscapeStyle.Beach:
            {
                var ripple = Math.Abs(Math.Sin(x * 0.45 + y * 0.18 + broad * 8));
                var c = Mix(p.Ground, p.GroundLight, (float)(ripple * 0.4));
                var tufts = low;
                if (tufts > 0.62) c = Mix(c, p.Speck, (float)Math.Min(1, (tufts - 0.62) * 6) * (float)(0.5 + fine * 0.5));
                return c;
            }
            case LandscapeStyle.Mountain:
            {
                var height = low * 0.7 + broad * 0.3;
                var c = Mix(p.GroundDark, p.GroundLight, (float)height);
                if (height > 0.58) c = Mix(c, Rock(p, x, y, fine), (float)Math.Min(1, (height - 0.58) * 8));
                var contour = height * 14 - Math.Floor(height * 14);
                if (contour < 0.06) c = Mix(c, Color.FromHex("#5D6B4A"), 0.35f);
                return c;
            }
            case LandscapeStyle.Water:
            {
                var c = Mix(p.Ground, p.GroundLight, (float)(broad * 0.6 + fine * 0.2));
                if (Noise(x * 0.9, y * 0.9, 8) > 0.85) c = Mix(c, p.Speck, 0.5f);
                return c;
            }
            default:
            {
                // Forest floor: moss patches, darker hollows and leaf litter.
                var c = Mix(p.GroundDark, p.GroundLight, (float)(broad * 0.7 + fine * 0.3));
                var litter = Noise(x * 1.1, y * 1.1, 9);
                if (litter > 0.8) c = Mix(c, p.Speck, 0.55f);
                return c;
            }
        }
    }

    private static Color Rock(LandscapePalette p, double x, double y, double fine)
    {
        var cracks = Noise(x * 0.5, y * 0.5, 11);
        var c = Mix(p.Rock, Color.FromHex("#C8C3BA"), (float)(fine * 0.4));
        return cracks > 0.75 ? Mix(c, Color.FromHex("#6F6A63"), 0.4f) : c;
    }

    /// <summary>Mowing stripes about 4 m wide.</summary>
    private static double Stripe(double x, double y) => (Math.Floor((x + y * 0.3) / 4.0) % 2 + 2) % 2;

    private static void Rasterize(Basemap basemap, byte[] kinds, int size, double west, double north, double step)
    {
        var east = west + step * size;
        var south = north - step * size;
        // Paint order: broad areas first, then water, paths and plots on top.
        foreach (var order in (ReadOnlySpan<BasemapKind>)[BasemapKind.Wood, BasemapKind.Grass, BasemapKind.Sand, BasemapKind.Rock, BasemapKind.Water, BasemapKind.Path, BasemapKind.Building])
        {
            var value = order switch
            {
                BasemapKind.Water => KWater,
                BasemapKind.Path => KPath,
                BasemapKind.Sand => KSand,
                BasemapKind.Rock => KRock,
                BasemapKind.Grass => KLawn,
                BasemapKind.Wood => KWood,
                _ => KPlot,
            };
            foreach (var f in basemap.Features)
            {
                if (f.Kind != order) continue;
                var pad = f.Kind == BasemapKind.Building ? step * 3 : 0;
                if (!f.Overlaps(west - pad, south - pad, east + pad, north + pad)) continue;
                if (f.IsPath) FillPath(f, kinds, size, west, north, step, value);
                else FillPolygon(f, kinds, size, west, north, step, value);
            }
        }
    }

    /// <summary>Scanline fill of a polygon's rings (even-odd, so its holes stay open), in pixel space.</summary>
    private static void FillPolygon(BasemapFeature f, byte[] kinds, int size, double west, double north, double step, byte value)
    {
        var total = f.VertexCount;
        Span<double> crossings = total <= 256 ? stackalloc double[total] : new double[total];
        // Only the rows the polygon spans.
        var first = Math.Max(0, (int)Math.Floor((north - f.MaxY) / step - 0.5));
        var last = Math.Min(size - 1, (int)Math.Ceiling((north - f.MinY) / step));
        for (var row = first; row <= last; row++)
        {
            var y = north - (row + 0.5) * step;
            var count = Crossings(f.Points, y, crossings, 0);
            foreach (var hole in f.Holes) count = Crossings(hole, y, crossings, count);
            if (count < 2) continue;
            crossings[..count].Sort();
            for (var k = 0; k + 1 < count; k += 2)
            {
                var from = (int)Math.Ceiling((crossings[k] - west) / step - 0.5);
                var to = (int)Math.Floor((crossings[k + 1] - west) / step - 0.5);
                from = Math.Max(from, 0);
                to = Math.Min(to, size - 1);
                for (var col = from; col <= to; col++) kinds[row * size + col] = value;
            }
        }
    }

    private static int Crossings(MercatorPoint[] ring, double y, Span<double> crossings, int count)
    {
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > y) != (b.Y > y)) crossings[count++] = (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X;
        }
        return count;
    }

    private static void FillPath(BasemapFeature path, byte[] kinds, int size, double west, double north, double step, byte value)
    {
        var half = path.HalfWidthMercator;
        var points = path.Points;
        for (var s = 0; s + 1 < points.Length; s++)
        {
            var a = points[s];
            var b = points[s + 1];
            var c0 = Math.Max(0, (int)Math.Floor((Math.Min(a.X, b.X) - half - west) / step));
            var c1 = Math.Min(size - 1, (int)Math.Ceiling((Math.Max(a.X, b.X) + half - west) / step));
            var r0 = Math.Max(0, (int)Math.Floor((north - Math.Max(a.Y, b.Y) - half) / step));
            var r1 = Math.Min(size - 1, (int)Math.Ceiling((north - Math.Min(a.Y, b.Y) + half) / step));
            for (var row = r0; row <= r1; row++)
            {
                var y = north - (row + 0.5) * step;
                for (var col = c0; col <= c1; col++)
                {
                    var x = west + (col + 0.5) * step;
                    if (PolygonMath.DistanceToSegment(a, b, x, y) <= half) kinds[row * size + col] = value;
                }
            }
        }
    }

    /// <summary>
    /// Chamfer distance (3 per straight step, 4 per diagonal) from each pixel to the nearest water pixel
    /// (<paramref name="inside"/> false) or, for water pixels, to the nearest land pixel (true).
    /// </summary>
    private static int[] Distance(byte[] kinds, int size, bool inside)
    {
        const int far = int.MaxValue / 2;
        var d = new int[kinds.Length];
        for (var i = 0; i < d.Length; i++) d[i] = (kinds[i] == KWater) != inside ? 0 : far;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = y * size + x;
            if (d[i] == 0) continue;
            var v = d[i];
            if (x > 0) v = Math.Min(v, d[i - 1] + 3);
            if (y > 0)
            {
                v = Math.Min(v, d[i - size] + 3);
                if (x > 0) v = Math.Min(v, d[i - size - 1] + 4);
                if (x < size - 1) v = Math.Min(v, d[i - size + 1] + 4);
            }
            d[i] = v;
        }
        for (var y = size - 1; y >= 0; y--)
        for (var x = size - 1; x >= 0; x--)
        {
            var i = y * size + x;
            if (d[i] == 0) continue;
            var v = d[i];
            if (x < size - 1) v = Math.Min(v, d[i + 1] + 3);
            if (y < size - 1)
            {
                v = Math.Min(v, d[i + size] + 3);
                if (x < size - 1) v = Math.Min(v, d[i + size + 1] + 4);
                if (x > 0) v = Math.Min(v, d[i + size - 1] + 4);
            }
            d[i] = v;
        }
        return d;
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>Smooth value noise in [0, 1) from a lattice hash; the same inputs give the same value everywhere.</summary>
    public static double Noise(double x, double y, int seed)
    {
        var ix = (long)x;
        if (x < ix) ix--;
        var iy = (long)y;
        if (y < iy) iy--;
        var tx = x - ix;
        var ty = y - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        var top = a + (b - a) * tx;
        var bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>A lattice point's value in [0, 1).</summary>
    public static double Hash(long x, long y, int seed)
    {
        unchecked
        {
            var h = (ulong)x * 0x9E3779B97F4A7C15UL ^ (ulong)y * 0xC2B2AE3D27D4EB4FUL ^ (ulong)seed * 0x165667B19E3779F9UL;
            h ^= h >> 29;
            h *= 0xBF58476D1CE4E5B9UL;
            h ^= h >> 32;
            return (h >> 11) * (1.0 / (1UL << 53));
        }
    }
}
