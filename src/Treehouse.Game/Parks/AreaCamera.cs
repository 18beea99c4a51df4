using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Keeps a camera that looks straight down at the origin high enough to show the whole of an area of
/// <see cref="halfWidth"/> (across the view) by <see cref="halfHeight"/> (up the view), whatever the shape of its viewport.
/// </summary>
public sealed class AreaCamera : Component
{
    public float halfWidth = 560f;
    public float halfHeight = 400f;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var aspect = camera!.Aspect > 0f ? camera.Aspect : 16f / 9f;
        var half = Math.Max(halfHeight, halfWidth / aspect);
        var height = half / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var p = Transform.Position;
        if (MathF.Abs(p.Y - height) > 0.01f) Transform.Position = new Vector3(p.X, height, p.Z);
    }
}
