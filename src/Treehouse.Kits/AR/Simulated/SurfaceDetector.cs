using System.Numerics;

namespace Treehouse.Kits.AR.Simulated;

/// <summary>
/// Finds a room surface the way a phone does: the surface is sampled on a grid (every
/// <see cref="SampleSpacing"/> m); a sample counts as found once it has been in the camera's view, not too far away,
/// for <see cref="DetectSeconds"/> in all. The detected outline is the rectangle around the found samples (half a
/// spacing beyond them, within the surface), so it appears after a moment of looking and grows as the camera looks
/// around.
/// </summary>
public sealed class SurfaceDetector
{
    public const float SampleSpacing = 0.25f;
    public const float DetectSeconds = 0.6f;
    public const float MaxDistance = 4.5f;

    private readonly float[] _lookSeconds;
    private readonly bool[] _found;
    private readonly int _columns;
    private readonly int _rows;
    private int _version;

    public SurfaceDetector(RoomSurface surface)
    {
        Surface = surface;
        _columns = Math.Max(1, (int)MathF.Ceiling(surface.Size.X / SampleSpacing));
        _rows = Math.Max(1, (int)MathF.Ceiling(surface.Size.Y / SampleSpacing));
        _lookSeconds = new float[_columns * _rows];
        _found = new bool[_columns * _rows];
    }

    public RoomSurface Surface { get; }

    /// <summary>The outline found so far, or null before the first sample is found.</summary>
    public PlaneObservation? Observation { get; private set; }

    public int FoundSamples => _found.Count(f => f);

    public void Reset()
    {
        Array.Clear(_lookSeconds);
        Array.Clear(_found);
        Observation = null;
    }

    private Vector3 Sample(int column, int row) => new(
        Surface.MinX + (column + 0.5f) * Surface.Size.X / _columns,
        Surface.Center.Y,
        Surface.MinZ + (row + 0.5f) * Surface.Size.Y / _rows);

    /// <summary>Looks at the surface for <paramref name="seconds"/>; true when the outline changed.</summary>
    public bool Look(ViewGeometry view, float seconds)
    {
        if (view.Camera.Position.Y <= Surface.Center.Y + 0.05f) return false;
        var changed = false;
        for (var row = 0; row < _rows; row++)
        {
            for (var column = 0; column < _columns; column++)
            {
                var i = row * _columns + column;
                if (_found[i]) continue;
                var p = Sample(column, row);
                if (Vector3.Distance(p, view.Camera.Position) > MaxDistance) continue;
                if (!ViewGeometry.InView(view.Project(p), 0.02f)) continue;
                _lookSeconds[i] += seconds;
                if (_lookSeconds[i] + 1E-5f < DetectSeconds) continue;
                _found[i] = true;
                changed = true;
            }
        }
        if (changed) Rebuild();
        return changed;
    }

    private void Rebuild()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        var cellX = Surface.Size.X / _columns;
        var cellZ = Surface.Size.Y / _rows;
        for (var row = 0; row < _rows; row++)
        for (var column = 0; column < _columns; column++)
        {
            if (!_found[row * _columns + column]) continue;
            var p = Sample(column, row);
            minX = MathF.Min(minX, p.X - cellX / 2f);
            maxX = MathF.Max(maxX, p.X + cellX / 2f);
            minZ = MathF.Min(minZ, p.Z - cellZ / 2f);
            maxZ = MathF.Max(maxZ, p.Z + cellZ / 2f);
        }
        minX = MathF.Max(minX, Surface.MinX);
        maxX = MathF.Min(maxX, Surface.MaxX);
        minZ = MathF.Max(minZ, Surface.MinZ);
        maxZ = MathF.Min(maxZ, Surface.MaxZ);
        var centre = new Vector3((minX + maxX) / 2f, Surface.Center.Y, (minZ + maxZ) / 2f);
        var hx = (maxX - minX) / 2f;
        var hz = (maxZ - minZ) / 2f;
        // Counter-clockwise seen from above (x right, z up the page).
        Vector2[] outline = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        Observation = new PlaneObservation(Surface.Id, new Pose(centre, Quaternion.Identity), outline, ++_version);
    }
}
