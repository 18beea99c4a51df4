using System.Globalization;

namespace Treehouse;

/// <summary>What the command line asked the game to do.</summary>
public sealed class GameOptions
{
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public bool Benchmark { get; init; }

    /// <summary>With --benchmark and --script: count frames only from this step of the script on (--benchmark-from-step).</summary>
    public int? BenchmarkFromStep { get; init; }

    /// <summary>At exit, write the active scene's object tree as JSON to this file (--dump-scene).</summary>
    public string? DumpScene { get; init; }
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);
    public string? DataDir { get; init; }
    public string? CacheDir { get; init; }
    public DateTimeOffset? Now { get; init; }
    public (double Latitude, double Longitude)? Location { get; init; }

    /// <summary>A GPX file whose track the location replays (--gpx).</summary>
    public string? Gpx { get; init; }

    /// <summary>Permissions answered with Allow for this run (<c>--grant location,camera</c>).</summary>
    public string[] Grant { get; init; } = [];

    /// <summary>Permissions answered with Deny for this run (<c>--deny location</c>).</summary>
    public string[] Deny { get; init; } = [];

    /// <summary>The permission names <c>--grant</c> and <c>--deny</c> accept.</summary>
    public static readonly string[] KnownPermissions = ["location", "camera"];

    /// <summary>Splits "a,b, c" into its trimmed, lower-case, non-empty parts.</summary>
    public static string[] SplitList(string? text) =>
        string.IsNullOrWhiteSpace(text)
            ? []
            : text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(x => x.ToLowerInvariant()).Distinct().ToArray();

    /// <summary>A gpsd daemon to read positions from, "HOST[:PORT]" (--gpsd).</summary>
    public string? Gpsd { get; init; }

    /// <summary>What the AR availability check finds (--ar-support); null: a supported device.</summary>
    public string? ArSupport { get; init; }

    /// <summary>A camera device (/dev/videoN, N) or video file whose frames are the AR camera picture (--ar-camera); null: the simulated room.</summary>
    public string? ArCamera { get; init; }

    /// <summary>Settings given on the command line, as configuration keys ("Datasets:BaseUrl" → value).</summary>
    public Dictionary<string, string?> SettingOverrides { get; init; } = new();

    /// <summary>The lowest level of the lines written to the console and engine.log (--log-level; information by default).</summary>
    public Treehouse.Engine.LogLevel LogLevel { get; init; } = Treehouse.Engine.LogLevel.Info;

    /// <summary>The names --log-level takes.</summary>
    public static readonly IReadOnlyDictionary<string, Treehouse.Engine.LogLevel> LogLevels = new Dictionary<string, Treehouse.Engine.LogLevel>(StringComparer.OrdinalIgnoreCase)
    {
        ["debug"] = Treehouse.Engine.LogLevel.Debug,
        ["info"] = Treehouse.Engine.LogLevel.Info,
        ["warning"] = Treehouse.Engine.LogLevel.Warning,
        ["error"] = Treehouse.Engine.LogLevel.Error,
    };

    /// <summary>The smallest window the game lays out (--window-size).</summary>
    public static readonly (int Width, int Height) MinWindowSize = (320, 240);

    /// <summary>The largest window accepted (--window-size): 8K.</summary>
    public static readonly (int Width, int Height) MaxWindowSize = (7680, 4320);

    /// <summary>Parses "WIDTHxHEIGHT", e.g. "1280x720"; sizes from <see cref="MinWindowSize"/> to <see cref="MaxWindowSize"/>.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size) => SizeProblem(text, out size) is null;

    /// <summary>Why <paramref name="text"/> is not an accepted window size (null when it is one), naming the accepted range.</summary>
    public static string? SizeProblem(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return $"'{text}' is not WIDTHxHEIGHT, e.g. 1280x720.";
        if (w < MinWindowSize.Width || h < MinWindowSize.Height)
            return $"'{text}' is smaller than the smallest window, {MinWindowSize.Width}x{MinWindowSize.Height}.";
        if (w > MaxWindowSize.Width || h > MaxWindowSize.Height)
            return $"'{text}' is larger than the largest window, {MaxWindowSize.Width}x{MaxWindowSize.Height}.";
        size = (w, h);
        return null;
    }

    /// <summary>Parses "LAT,LON" in decimal degrees, e.g. "52.0907,5.1214".</summary>
    public static bool TryParseLocation(string text, out (double Latitude, double Longitude) location)
    {
        location = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        if (!double.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)) return false;
        if (!double.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)) return false;
        if (lat is < -90 or > 90 || lon is < -180 or > 180 || double.IsNaN(lat) || double.IsNaN(lon)) return false;
        location = (lat, lon);
        return true;
    }

    /// <summary>Parses an ISO-8601 instant; a value without an offset is read as UTC.</summary>
    public static bool TryParseNow(string text, out DateTimeOffset now) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out now);

    /// <summary>
    /// The earliest and latest start of the game clock: the game adds days and waits to it as it runs (a day's box
    /// order, the on-demand box's 24 hours) and keeps times as seconds since 1970, so it needs room on both sides.
    /// </summary>
    public static readonly DateTimeOffset EarliestNow = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static readonly DateTimeOffset LatestNow = new(2999, 12, 31, 23, 59, 59, TimeSpan.Zero);

    /// <summary>True when the game can run on a clock that starts at <paramref name="now"/>.</summary>
    public static bool IsUsableNow(DateTimeOffset now) => now >= EarliestNow && now <= LatestNow;
}
