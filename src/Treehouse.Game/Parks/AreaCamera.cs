using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Parks;

/// <summary>
/// Keeps a camera that looks straight down at <see cref="focus"/> high enough to show the whole of an area of
/// <see cref="halfWidth"/> (across the view) by <see cref="halfHeight"/> (up the view) around it, whatever the shape of
/// its viewport.
/// </summary>
public sealed class AreaCamera : Component
{
    /// <summary>The world point under the middle of the view.</summary>
    public Vector3 focus;

    public float halfWidth = 560f;
    public float halfHeight = 400f;

    /// <summary>The camera's height above <see cref="focus"/> that shows the whole area through <paramref name="camera"/>.</summary>
    public float HeightFor(Camera camera)
    {
        var aspect = camera.Aspect > 0f ? camera.Aspect : 16f / 9f;
        var half = Math.Max(halfHeight, halfWidth / aspect);
        return half / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
    }

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var target = focus + new Vector3(0f, HeightFor(camera!), 0f);
        if (Vector3.DistanceSquared(Transform.Position, target) > 1E-4f) Transform.Position = target;
    }
}
