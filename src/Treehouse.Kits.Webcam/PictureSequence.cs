using System.Globalization;
using System.Text.RegularExpressions;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// A recorded camera as numbered pictures ("frames/frame_%03d.png"): the files of the pattern from the first number
/// found (0 to 9) on, until a number is missing. The game reads them itself, one picture at a time: OpenCV's own
/// sequence reader crashes the process when the pictures change format and it starts the sequence again.
/// </summary>
public static partial class PictureSequence
{
    /// <summary>The most pictures a sequence is read to.</summary>
    public const int MaxPictures = 100_000;

    [GeneratedRegex(@"%0?(\d*)d")]
    private static partial Regex Number();

    /// <summary>True when <paramref name="device"/> is a pattern with one number in it (printf style, as OpenCV takes it).</summary>
    public static bool IsPattern(string device) => Number().Matches(device).Count == 1 && !device.StartsWith("/dev/", StringComparison.Ordinal);

    /// <summary>The pictures of the pattern, in order; empty when it is no pattern or no picture exists.</summary>
    public static List<string> Files(string pattern)
    {
        var files = new List<string>();
        if (!IsPattern(pattern)) return files;
        var match = Number().Match(pattern);
        var width = match.Groups[1].Value.Length > 0 ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        string Name(int n) => pattern[..match.Index] + n.ToString(CultureInfo.InvariantCulture).PadLeft(Math.Min(width, 12), '0') + pattern[(match.Index + match.Length)..];
        var first = Enumerable.Range(0, 10).FirstOrDefault(n => File.Exists(Name(n)), -1);
        if (first < 0) return files;
        for (var n = first; n < first + MaxPictures && File.Exists(Name(n)); n++) files.Add(Name(n));
        return files;
    }
}
