using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Location;

/// <summary>
/// Replays a GPX track. When every point carries a time, the segments (and tracks) play in the order of their times and
/// the points of each in time order, each at its time relative to the first; a gap between segments longer than
/// <see cref="MaxSegmentGap"/> (a night, another day) is skipped, and the log says what was skipped. Otherwise the
/// points follow each other at walking pace (at least one second apart). Playback starts at the first frame. While no
/// new point is due (a pause in the walk, or after the last point) the last position is repeated every second, as a
/// receiver does. The
/// heading is the file's course where it has one, else the direction from the previous point; the accuracy is five
/// metres per unit of the file's HDOP, five metres without one.
/// </summary>
public sealed class GpxLocationProvider : LocationProvider
{
    /// <summary>Metres per second between points that have no times.</summary>
    public const double SteadyPace = 1.4;

    /// <summary>Horizontal accuracy, in metres, per unit of dilution of precision (and of a point without HDOP).</summary>
    public const float MetresPerHdop = 5f;

    /// <summary>The longest wait between two segments that is played as it is, in seconds.</summary>
    public const double MaxSegmentGap = 60;

    private readonly double[] _offsets;
    private readonly int[] _order;
    private readonly List<string> _skipped = new();
    private double _start = double.NaN;
    private int _next;
    private double _nextRepeat;
    private float _heading;

    public GpxLocationProvider(GpxTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.Points.Count == 0) throw new ArgumentException("The track has no points.", nameof(track));
        Track = track;
        (_order, _offsets) = Plan(track, _skipped);
    }

    /// <summary>What the replay leaves out of the file's time (long gaps between segments), one line each.</summary>
    public IReadOnlyList<string> Skipped => _skipped;

    /// <summary>The points' indices in the order they are played.</summary>
    public IReadOnlyList<int> Order => _order;

    public override string Name => "gpx";

    public GpxTrack Track { get; }

    /// <summary>Seconds after the start at which each point is reported.</summary>
    public IReadOnlyList<double> Offsets => _offsets;

    /// <summary>True once the last point has been reported.</summary>
    public bool Finished => _next >= _offsets.Length;

    /// <summary>Seconds after the start at which each point, in the order played (<see cref="Order"/>), is reported.</summary>
    public static double[] Schedule(GpxTrack track) => Plan(track, new List<string>()).Offsets;

    private static (int[] Order, double[] Offsets) Plan(GpxTrack track, List<string> skipped)
    {
        var points = track.Points;
        var offsets = new double[points.Count];
        if (!track.HasTimes)
        {
            for (var i = 1; i < points.Count; i++)
                offsets[i] = offsets[i - 1] + Math.Max(1.0, points[i - 1].Position.DistanceTo(points[i].Position) / SteadyPace);
            return (Enumerable.Range(0, points.Count).ToArray(), offsets);
        }
        // Segments in the order of their first time, points within each in time order (both stable: ties keep the file's order).
        var order = Enumerable.Range(0, points.Count)
            .GroupBy(i => track.Segments.Count == points.Count ? track.Segments[i] : 0)
            .Select(g => g.OrderBy(i => points[i].Time!.Value).ToList())
            .OrderBy(g => points[g[0]].Time!.Value)
            .SelectMany(g => g.Select(i => (Index: i, Segment: track.Segments.Count == points.Count ? track.Segments[i] : 0)))
            .ToList();
        if (order.Select(o => o.Segment).Distinct().Count() > 1 && !order.Select(o => o.Segment).SequenceEqual(order.Select(o => o.Segment).Order()))
            skipped.Add("the segments are played in the order of their times, not the file's");
        for (var k = 1; k < order.Count; k++)
        {
            var step = (points[order[k].Index].Time!.Value - points[order[k - 1].Index].Time!.Value).TotalSeconds;
            if (order[k].Segment != order[k - 1].Segment && step > MaxSegmentGap)
            {
                skipped.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Duration(step)} between segment {order[k - 1].Segment + 1} (ending {points[order[k - 1].Index].Time:yyyy-MM-dd HH:mm}) and segment {order[k].Segment + 1}"));
                step = 1;
            }
            offsets[k] = offsets[k - 1] + Math.Max(0, step);
        }
        return (order.Select(o => o.Index).ToArray(), offsets);
    }

    private static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return t.TotalDays >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalDays} d {t.Hours} h")
            : t.TotalHours >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours} h {t.Minutes} min")
            : string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes} min {t.Seconds} s");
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
            foreach (var skip in _skipped) Log.Info($"GPX replay: {Track.Name}: skipped {skip}");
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
        else if (_next > 0 && now + 1E-6 >= _nextRepeat)
        {
            // A pause in the track, or its end: the receiver keeps reporting where the player stands.
            _nextRepeat = now + 1.0;
            ReportPoint(world, _next - 1, standing: true);
        }
    }

    /// <param name="index">The point's place in the order played.</param>
    private void ReportPoint(GameWorld world, int index, bool standing)
    {
        var point = Track.Points[_order[index]];
        if (point.Course is { } course) _heading = (float)(((course % 360) + 360) % 360);
        else if (index > 0 && Track.Points[_order[index - 1]].Position is var previous && previous.DistanceTo(point.Position) > 0.5)
            _heading = (float)previous.BearingTo(point.Position);
        var speed = 0f;
        if (!standing && index > 0 && _offsets[index] > _offsets[index - 1])
            speed = (float)(Track.Points[_order[index - 1]].Position.DistanceTo(point.Position) / (_offsets[index] - _offsets[index - 1]));
        var accuracy = point.Hdop is { } hdop && hdop > 0 ? (float)hdop * MetresPerHdop : MetresPerHdop;
        Report(new LocationFix(point.Position.Latitude, point.Position.Longitude, point.Elevation ?? 0, accuracy, accuracy * 1.5f,
            _heading, speed, Timestamp(world)));
    }
}
