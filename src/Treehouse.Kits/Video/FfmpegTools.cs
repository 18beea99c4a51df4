using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Treehouse.Engine;

namespace Treehouse.Kits.Video;

/// <summary>Finds the ffmpeg programs (once per name) and reads a clip's format with ffprobe.</summary>
public static class FfmpegTools
{
    private static readonly ConcurrentDictionary<string, string?> s_found = new(StringComparer.Ordinal);
    private static readonly WorldSlot<ConcurrentDictionary<string, bool>> s_warned = new(() => new ConcurrentDictionary<string, bool>(StringComparer.Ordinal));

    /// <summary>
    /// The full path of a program: a path is taken as it is when the file exists; a bare name is looked up on
    /// PATH. Null when missing. The answer is remembered for the rest of the run.
    /// </summary>
    public static string? Find(string program) => s_found.GetOrAdd(program, Search);

    private static string? Search(string program)
    {
        if (string.IsNullOrWhiteSpace(program)) return null;
        if (program.Contains(Path.DirectorySeparatorChar) || program.Contains(Path.AltDirectorySeparatorChar))
            return File.Exists(program) ? Path.GetFullPath(program) : null;
        var names = OperatingSystem.IsWindows() ? new[] { program + ".exe", program } : new[] { program };
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in names)
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>Logs <paramref name="message"/> as a warning the first time it is reported for <paramref name="program"/> in the current world.</summary>
    public static void WarnOnce(string program, string message)
    {
        if (s_warned.Value.TryAdd(program, true)) Log.Warning(message);
    }

    /// <summary>The first video stream's size and frame rate, read with ffprobe; null (with a warning) when it cannot be read.</summary>
    public static VideoFormat? Probe(string ffprobe, string file)
    {
        var info = new ProcessStartInfo(ffprobe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate",
                     "-of", "default=noprint_wrappers=1", file })
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                process.Kill(true);
                Log.Warning($"Video: ffprobe took too long on {file}.");
                return null;
            }
            var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
                .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
            if (values.TryGetValue("width", out var w) && values.TryGetValue("height", out var h) &&
                int.TryParse(w, CultureInfo.InvariantCulture, out var width) && int.TryParse(h, CultureInfo.InvariantCulture, out var height) &&
                width > 0 && height > 0)
            {
                var fps = Rate(values.GetValueOrDefault("avg_frame_rate")) ?? Rate(values.GetValueOrDefault("r_frame_rate")) ?? 30;
                return new VideoFormat(width, height, fps);
            }
            Log.Warning($"Video: ffprobe found no video stream in {file}: {errors.Result.Trim()}");
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Video: cannot run ffprobe ({ffprobe}): {e.Message}");
            return null;
        }
    }

    /// <summary>A rate written as "30/1", "30000/1001" or "25"; null for "0/0" and other nonsense.</summary>
    internal static double? Rate(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)) return null;
        var den = 1.0;
        if (parts.Length == 2 && !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out den)) return null;
        if (den <= 0 || num <= 0) return null;
        var rate = num / den;
        return rate is > 0 and <= 240 ? rate : null;
    }
}
