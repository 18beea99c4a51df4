using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>Texture coordinates of window points: an affine map (window point to uv).</summary>
internal readonly struct UvMap
{
    private readonly Vector2 _origin;
    private readonly Vector2 _du;
    private readonly Vector2 _dv;
    private readonly Vector2 _uv0;

    private UvMap(Vector2 origin, Vector2 du, Vector2 dv, Vector2 uv0)
    {
        _origin = origin;
        _du = du;
        _dv = dv;
        _uv0 = uv0;
    }

    /// <summary>Every point at one uv (a plain colour drawn from a white texel).</summary>
    public static UvMap Constant(Vector2 uv) => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, uv);

    /// <summary>
    /// The map that sends the element-space rectangle <paramref name="local"/> (through <paramref name="frame"/>)
    /// onto the texture rectangle <paramref name="uv"/> (u0, v0, u1, v1).
    /// </summary>
    public static UvMap For(in ElementFrame frame, Rect local, Vector4 uv)
    {
        // Window point p = O + X*x + Y*y; local (x, y) = inverse; uv = uv0 + (x - x0)/w * (u1 - u0), ...
        var det = frame.AxisX.X * frame.AxisY.Y - frame.AxisX.Y * frame.AxisY.X;
        if (MathF.Abs(det) < 1e-12f || local.Width <= 0f || local.Height <= 0f) return default;
        // Rows of the inverse of [AxisX AxisY].
        var ix = new Vector2(frame.AxisY.Y, -frame.AxisY.X) / det;
        var iy = new Vector2(-frame.AxisX.Y, frame.AxisX.X) / det;
        var su = (uv.Z - uv.X) / local.Width;
        var sv = (uv.W - uv.Y) / local.Height;
        var origin = frame.Map(local.XMin, local.YMin);
        return new UvMap(origin, ix * su, iy * sv, new Vector2(uv.X, uv.Y));
    }

    public Vector2 At(Vector2 p)
    {
        var d = p - _origin;
        return new Vector2(_uv0.X + Vector2.Dot(_du, d), _uv0.Y + Vector2.Dot(_dv, d));
    }
}
