using System.Numerics;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Matrices between the engine's left-handed world (+z forward, System.Numerics row vectors) and OpenGL's
/// right-handed eye space (-z forward) with raylib's column-major storage.
/// </summary>
/// <remarks>
/// The view matrix mirrors z, so what the engine calls clockwise (front faces) is clockwise on screen too,
/// which OpenGL calls a back face; uploads therefore reverse every triangle (see <see cref="MeshUploadData"/>).
/// </remarks>
internal static class RenderMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera pose (row-vector form): the inverse pose, then z mirrored.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * MirrorZ;
    }

    /// <summary>OpenGL's perspective projection (clip z from -w at the near plane to w at the far plane), row-vector form.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * Mathf.Deg2Rad;
        near = MathF.Max(near, 1E-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A System.Numerics (row-vector) matrix in raylib's layout (column vectors): its transpose.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The largest scale of a transform's axes (row vectors): how much it stretches lengths at most, unless it shears.</summary>
    public static float MaxScale(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>A camera's pixel rectangle (origin bottom-left) rounded to whole pixels and clipped to the render target.</summary>
    public static (int X, int Y, int Width, int Height) PixelViewport(Rect pixelRect, int targetWidth, int targetHeight)
    {
        var x0 = Math.Clamp((int)MathF.Round(pixelRect.XMin), 0, targetWidth);
        var y0 = Math.Clamp((int)MathF.Round(pixelRect.YMin), 0, targetHeight);
        var x1 = Math.Clamp((int)MathF.Round(pixelRect.XMax), 0, targetWidth);
        var y1 = Math.Clamp((int)MathF.Round(pixelRect.YMax), 0, targetHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
