using System.Globalization;
using System.Xml;

namespace Treehouse.Kits.Location;

/// <summary>
/// The points of a GPX file (1.1, and 1.0 which has the same track elements), in file order: every
/// <c>trkpt</c> of every track and segment, or, in a file without tracks, every <c>rtept</c>. A point without a
/// readable <c>lat</c> and <c>lon</c> is left out and noted in <see cref="Warnings"/>.
/// </summary>
public sealed class GpxTrack
{
    /// <summary>Files above this size are refused rather than read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private GpxTrack(string name, IReadOnlyList<GpxPoint> points, IReadOnlyList<string> warnings, IReadOnlyList<int> segments)
    {
        Name = name;
        Points = points;
        Warnings = warnings;
        Segments = segments;
    }

    /// <summary>The number of the track segment (or route) each point belongs to, counted from 0 in file order.</summary>
    public IReadOnlyList<int> Segments { get; }

    /// <summary>The file name the track was read from (for messages).</summary>
    public string Name { get; }

    public IReadOnlyList<GpxPoint> Points { get; }

    public IReadOnlyList<string> Warnings { get; }

    /// <summary>True when every point carries a time.</summary>
    public bool HasTimes => Points.All(p => p.Time is not null);

    /// <summary>Reads a GPX file; <see cref="GpxFormatException"/> when it cannot be played.</summary>
    public static GpxTrack Load(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new GpxFormatException($"The GPX file {path} does not exist.");
            if (info.Length > MaxFileBytes) throw new GpxFormatException($"The GPX file {name} is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
            using var stream = File.OpenRead(path);
            return Read(stream, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GpxFormatException($"The GPX file {path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Reads GPX text from <paramref name="stream"/>; <paramref name="name"/> names it in messages.</summary>
    public static GpxTrack Read(Stream stream, string name)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        var track = new List<GpxPoint>();
        var route = new List<GpxPoint>();
        var trackSegments = new List<int>();
        var routeSegments = new List<int>();
        int trackSegment = -1, routes = -1;
        var segmentHasPoints = false;
        var warnings = new List<string>();
        var sawGpx = false;
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                switch (reader.LocalName)
                {
                    case "gpx":
                        sawGpx = true;
                        break;
                    case "trk":
                    case "trkseg":
                        // A new track or segment starts a new run of points (a track without segments is one).
                        if (segmentHasPoints || trackSegment < 0) trackSegment++;
                        segmentHasPoints = false;
                        break;
                    case "rte":
                        routes++;
                        break;
                    case "trkpt":
                        if (trackSegment < 0) trackSegment = 0;
                        if (ReadPoint(reader, name, track, warnings))
                        {
                            trackSegments.Add(trackSegment);
                            segmentHasPoints = true;
                        }
                        break;
                    case "rtept":
                        if (ReadPoint(reader, name, route, warnings)) routeSegments.Add(Math.Max(routes, 0));
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            throw new GpxFormatException($"The GPX file {name} is not valid XML: {e.Message}", e);
        }
        if (!sawGpx) throw new GpxFormatException($"The file {name} is not GPX: it has no <gpx> element.");
        var points = track.Count > 0 ? track : route;
        if (points.Count == 0) throw new GpxFormatException($"The GPX file {name} holds no track or route point with a position.");
        return new GpxTrack(name, points, warnings, track.Count > 0 ? trackSegments : routeSegments);
    }

    private static bool ReadPoint(XmlReader reader, string name, List<GpxPoint> into, List<string> warnings)
    {
        var line = (reader as IXmlLineInfo)?.LineNumber ?? 0;
        var lat = Number(reader.GetAttribute("lat"));
        var lon = Number(reader.GetAttribute("lon"));
        double? elevation = null, course = null, hdop = null;
        DateTimeOffset? time = null;
        string? badTime = null;
        if (!reader.IsEmptyElement)
        {
            var depth = reader.Depth;
            reader.Read();
            while (!reader.EOF && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Read();
                    continue;
                }
                switch (reader.LocalName)
                {
                    case "ele":
                        elevation = Number(reader.ReadElementContentAsString());
                        break;
                    case "course":
                        course = Number(reader.ReadElementContentAsString());
                        break;
                    case "hdop":
                        hdop = Number(reader.ReadElementContentAsString());
                        break;
                    case "time":
                        var text = reader.ReadElementContentAsString().Trim();
                        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)) time = t;
                        else badTime = text;
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
        }
        if (lat is null || lon is null || !new GeoCoordinate(lat.Value, lon.Value).IsValid)
        {
            warnings.Add($"{name} line {line}: a point without a valid lat and lon was left out");
            return false;
        }
        if (badTime is not null) warnings.Add($"{name} line {line}: the time \"{badTime}\" cannot be read; the point is played without it");
        into.Add(new GpxPoint(new GeoCoordinate(lat.Value, lon.Value), elevation, time, course, hdop));
        return true;
    }

    private static double? Number(string? text) =>
        double.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
}
