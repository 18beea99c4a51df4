using System.CommandLine;
using System.CommandLine.Parsing;

namespace Treehouse;

/// <summary>The game's command line: options of a normal start and the park operators' sub-commands.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<GameOptions, int> runGame)
    {
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (for example BuildScene)." };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames." };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is <= 0) r.AddError("--frames must be a positive number.");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file." };
        var script = new Option<string?>("--script") { Description = "Run a JSON list of timed input steps (see docs/automation.md)." };
        var benchmark = new Option<bool>("--benchmark") { Description = "Lift the frame cap and print frame-time statistics at exit." };
        var windowSize = new Option<string?>("--window-size") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        windowSize.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !GameOptions.TryParseSize(v, out _)) r.AddError($"--window-size: '{v}' is not WIDTHxHEIGHT, e.g. 1280x720.");
        });
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the player's data (default $XDG_DATA_HOME/treehouse-park)." };
        var cacheDir = new Option<string?>("--cache-dir") { Description = "Folder for cached files (default $XDG_CACHE_HOME/treehouse-park)." };
        var now = new Option<string?>("--now") { Description = "Start the game clock at this ISO-8601 instant, e.g. 2026-07-01T09:30:00Z." };
        now.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !GameOptions.TryParseNow(v, out _)) r.AddError($"--now: '{v}' is not an ISO-8601 date and time.");
        });
        var location = new Option<string?>("--location") { Description = "Start the simulated location at LAT,LON (decimal degrees)." };
        location.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !GameOptions.TryParseLocation(v, out _)) r.AddError($"--location: '{v}' is not LAT,LON, e.g. 52.09,5.12.");
        });

        var root = new RootCommand("Treehouse Park: walk the park, open mystery boxes, build your treehouse.")
        {
            scene, frames, screenshot, script, benchmark, windowSize, dataDir, cacheDir, now, location,
        };

        root.SetAction(parse =>
        {
            var size = (1280, 720);
            if (parse.GetValue(windowSize) is { } ws) GameOptions.TryParseSize(ws, out size);
            DateTimeOffset? start = null;
            if (parse.GetValue(now) is { } n && GameOptions.TryParseNow(n, out var t)) start = t;
            (double, double)? loc = null;
            if (parse.GetValue(location) is { } l && GameOptions.TryParseLocation(l, out var p)) loc = p;
            return runGame(new GameOptions
            {
                Scene = parse.GetValue(scene),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot),
                Script = parse.GetValue(script),
                Benchmark = parse.GetValue(benchmark),
                WindowSize = size,
                DataDir = parse.GetValue(dataDir),
                CacheDir = parse.GetValue(cacheDir),
                Now = start,
                Location = loc,
            });
        });
        return root;
    }
}
