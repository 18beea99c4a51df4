using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Location;

/// <summary>
/// Replays a GPX track. When every point carries a time, each point is reported at its time relative to the first;
/// otherwise the points follow each other at walking pace (at least one second apart). Playback starts at the first
/// frame. After the last point the player stands there and the fix is repeated every second, as a receiver does. The
/// heading is the file's course where it has one, else the direction from the previous point; the accuracy is five
/// metres per unit of the file's HDOP, five metres without one.
/// </summary>
public sealed class GpxLocationProvider : LocationProvider
{
    /// <summary>Metres per second between points that have no times.</summary>
    public const double SteadyPace = 1.4;

    /// <summary>Horizontal accuracy, in metres, per unit of dilution of precision (and of a point without HDOP).</summary>
    public const float MetresPerHdop = 5f;

    private readonly double[] _offsets;
    private double _start = double.NaN;
    private int _next;
    private double _nextRepeat;
    private float _heading;

    public GpxLocationProvider(GpxTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.Points.Count == 0) throw new ArgumentException("The track has no points.", nameof(track));
        Track = track;
        _offsets = Schedule(track);
    }

    public override string Name => "gpx";

    public GpxTrack Track { get; }

    /// <summary>Seconds after the start at which each point is reported.</summary>
    public IReadOnlyList<double> Offsets => _offsets;

    /// <summary>True once the last point has been reported.</summary>
    public bool Finished => _next >= _offsets.Length;

    public static double[] Schedule(GpxTrack track)
    {
        var points = track.Points;
        var offsets = new double[points.Count];
        if (track.HasTimes)
        {
            var first = points[0].Time!.Value;
            for (var i = 1; i < points.Count; i++)
                offsets[i] = Math.Max(offsets[i - 1], (points[i].Time!.Value - first).TotalSeconds);
        }
        else
        {
            for (var i = 1; i < points.Count; i++)
                offsets[i] = offsets[i - 1] + Math.Max(1.0, points[i - 1].Position.DistanceTo(points[i].Position) / SteadyPace);
        }
        return offsets;
    }

    public override void RequestHighAccuracy() => Log.Info("GPX replay: the track's own accuracy is played; high accuracy changes nothing");

    public override void Poll(GameWorld world)
    {
        var now = world.Time.UnscaledTimeAsDouble;
        if (double.IsNaN(_start))
        {
            _start = now;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"GPX replay: {Track.Name}, {Track.Points.Count} points over {_offsets[^1]:0} s{(Track.HasTimes ? "" : " at walking pace")}"));
        }
        var elapsed = now - _start + 1E-6;
        var reported = false;
        while (_next < _offsets.Length && _offsets[_next] <= elapsed)
        {
            ReportPoint(world, _next, standing: false);
            _next++;
            reported = true;
        }
        if (reported)
        {
            _nextRepeat = now + 1.0;
            if (Finished) Log.Info($"GPX replay: {Track.Name} finished; standing at its last point");
        }
        else if (Finished && now + 1E-6 >= _nextRepeat)
        {
            _nextRepeat = now + 1.0;
            ReportPoint(world, _offsets.Length - 1, standing: true);
        }
    }

    private void ReportPoint(GameWorld world, int index, bool standing)
    {
        var point = Track.Points[index];
        if (point.Course is { } course) _heading = (float)(((course % 360) + 360) % 360);
        else if (index > 0 && Track.Points[index - 1].Position is var previous && previous.DistanceTo(point.Position) > 0.5)
            _heading = (float)previous.BearingTo(point.Position);
        var speed = 0f;
        if (!standing && index > 0 && _offsets[index] > _offsets[index - 1])
            speed = (float)(Track.Points[index - 1].Position.DistanceTo(point.Position) / (_offsets[index] - _offsets[index - 1]));
        var accuracy = point.Hdop is { } hdop && hdop > 0 ? (float)hdop * MetresPerHdop : MetresPerHdop;
        Report(new LocationFix(point.Position.Latitude, point.Position.Longitude, point.Elevation ?? 0, accuracy, accuracy * 1.5f,
            _heading, speed, Timestamp(world)));
    }
}
