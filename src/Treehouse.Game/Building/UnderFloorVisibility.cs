using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>
/// Whether something under the treehouse's floors can be seen from a camera above them. Every line of sight
/// from the camera to a point below the floors crosses the floors' plane; when all of those crossings land
/// on cells that a solid floor covers, the thing is hidden. The crossings of a box form a convex patch (the
/// box seen from the camera, flattened onto the plane); the test checks every cell under that patch's
/// bounding rectangle, so it errs only towards drawing.
/// </summary>
public static class UnderFloorVisibility
{
    /// <summary>How far the patch is grown on each side before the cells under it are looked up.</summary>
    public const float Margin = 0.05f;

    /// <param name="box">World bounds of the thing; it must lie wholly below <paramref name="planeY"/>.</param>
    /// <param name="camera">The camera's position; it must be above <paramref name="planeY"/>.</param>
    /// <param name="planeY">Height of a level inside the floors' solid boards.</param>
    /// <param name="cellSize">Edge of one cell; cell i spans (i - <paramref name="centerCell"/>) × size ± size / 2.</param>
    /// <param name="centerCell">Index of the cell around the origin.</param>
    /// <param name="covered">Whether a solid floor covers cell [x, z]; only called for indices inside the grid.</param>
    /// <param name="cells">Number of cells along each axis.</param>
    public static bool IsHidden(Bounds box, Vector3 camera, float planeY, float cellSize, int centerCell, int cells, Func<int, int, bool> covered)
    {
        if (!(cellSize > 0f) || !float.IsFinite(planeY)) return false;
        var min = box.Min;
        var max = box.Max;
        // A camera at or below the boards, or a box reaching into them, sees or is seen past the floor's edge.
        if (!(camera.Y > planeY + 1e-3f) || !(max.Y <= planeY) || !IsFinite(min) || !IsFinite(max) || !IsFinite(camera)) return false;

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            // Where the line from the camera to the corner crosses the plane (the corner is below it, the camera above).
            var t = (camera.Y - planeY) / (camera.Y - p.Y);
            var x = camera.X + (p.X - camera.X) * t;
            var z = camera.Z + (p.Z - camera.Z) * t;
            lo = Vector2.Min(lo, new Vector2(x, z));
            hi = Vector2.Max(hi, new Vector2(x, z));
        }
        var x0 = CellOf(lo.X - Margin, cellSize, centerCell);
        var x1 = CellOf(hi.X + Margin, cellSize, centerCell);
        var z0 = CellOf(lo.Y - Margin, cellSize, centerCell);
        var z1 = CellOf(hi.Y + Margin, cellSize, centerCell);
        if (x0 < 0 || z0 < 0 || x1 >= cells || z1 >= cells) return false;
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
            if (!covered(x, z)) return false;
        return true;
    }

    /// <summary>The cell a coordinate lies in; cells beyond the int range come back as -1.</summary>
    public static int CellOf(float coordinate, float cellSize, int centerCell)
    {
        var i = MathF.Floor(coordinate / cellSize + 0.5f) + centerCell;
        return i is >= 0 and < int.MaxValue ? (int)i : -1;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
