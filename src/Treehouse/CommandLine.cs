using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Treehouse.Engine;
using Treehouse.Kits.AR;
using Treehouse.Kits.Native;
using Treehouse.Kits.Location;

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
        var benchmarkFrom = new Option<int?>("--benchmark-from-step")
        {
            Description = "With --benchmark and --script: count frames only once the script reaches this step (from 0), leaving out loading and set-up.",
        };
        benchmarkFrom.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--benchmark-from-step must be 0 or more.");
        });
        var dumpScene = new Option<string?>("--dump-scene") { Description = "At exit, write the active scene's objects as JSON to this file (see docs/automation.md)." };
        var windowSize = new Option<string?>("--window-size") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        windowSize.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && GameOptions.SizeProblem(v, out _) is { } problem) r.AddError("--window-size: " + problem);
        });
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for the player's data (default {SystemFolders.Current().Data})." };
        var cacheDir = new Option<string?>("--cache-dir") { Description = $"Folder for cached files (default {SystemFolders.Current().Cache})." };
        var now = new Option<string?>("--now") { Description = "Start the game clock at this ISO-8601 instant, e.g. 2026-07-01T09:30:00Z." };
        now.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is null) return;
            if (!GameOptions.TryParseNow(v, out var start)) r.AddError($"--now: '{v}' is not an ISO-8601 date and time.");
            else if (!GameOptions.IsUsableNow(start))
                r.AddError($"--now: {v} is outside the times the game can run on ({GameOptions.EarliestNow.Year} to {GameOptions.LatestNow.Year}).");
        });
        var location = new Option<string?>("--location") { Description = "Start the simulated location at LAT,LON (decimal degrees)." };
        location.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !GameOptions.TryParseLocation(v, out _)) r.AddError($"--location: '{v}' is not LAT,LON, e.g. 52.09,5.12.");
        });

        var gpx = new Option<string?>("--gpx") { Description = "Replay the track of this GPX file as the player's location." };
        var gpsd = new Option<string?>("--gpsd") { Description = "Read the location from a gpsd daemon at HOST[:PORT] (default port 2947)." };
        gpsd.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !GpsdLocationProvider.TryParseEndpoint(v, out _, out _)) r.AddError($"--gpsd: '{v}' is not HOST or HOST:PORT, e.g. localhost:2947.");
        });
        var datasetsUrl = new Option<string?>("--datasets-url") { Description = "Base URL of the datasets service (setting Datasets:BaseUrl)." };
        var datasetsUser = new Option<string?>("--datasets-user") { Description = "Account that owns the park datasets (Datasets:Username)." };
        var parkListId = new Option<string?>("--park-list-id") { Description = "Id of the park-list dataset (Datasets:ParkListId)." };
        var datasetsToken = new Option<string?>("--datasets-token") { Description = "Access token of the datasets service (Datasets:Token)." };

        var arSupport = new Option<string?>("--ar-support") { Description = "What the AR availability check finds: supported (default), needs-install, needs-install-fails or unsupported." };
        arSupport.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !ARAvailabilitySettings.TryParse(v, out _)) r.AddError($"--ar-support: '{v}' is not supported, needs-install, needs-install-fails or unsupported.");
        });

        var arCamera = new Option<string?>("--ar-camera") { Description = "Use this camera (/dev/videoN) or video file as the AR camera, tracking printed cards in its frames." };

        var logLevel = new Option<string?>("--log-level") { Description = "The least important lines the console and engine.log show: debug, info (the default), warning or error." };
        logLevel.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !GameOptions.LogLevels.ContainsKey(v)) r.AddError($"--log-level: '{v}' is not debug, info, warning or error.");
        });
        var developer = new Option<bool>("--developer") { Description = "Turn on the developer tools: F9's developer screen, the build scene's G and H, the Cheat card (setting Developer:Enabled)." };

        var grant = new Option<string?>("--grant") { Description = "Answer these permission questions with Allow for this run, e.g. location,camera." };
        var deny = new Option<string?>("--deny") { Description = "Answer these permission questions with Deny for this run, e.g. location." };
        foreach (var o in new[] { grant, deny })
        {
            var option = o;
            option.Validators.Add(r =>
            {
                foreach (var name in GameOptions.SplitList(r.GetValueOrDefault<string?>()))
                    if (!GameOptions.KnownPermissions.Contains(name))
                        r.AddError($"{option.Name}: '{name}' is not a permission; use {string.Join(" or ", GameOptions.KnownPermissions)}.");
            });
        }

        var root = new RootCommand("Treehouse Park: walk the park, open mystery boxes, build your treehouse.")
        {
            scene, frames, screenshot, script, benchmark, benchmarkFrom, dumpScene, windowSize, dataDir, cacheDir, now, location,
            gpx, gpsd, datasetsUrl, datasetsUser, parkListId, datasetsToken, grant, deny, arSupport, arCamera, developer, logLevel,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(gpx) is not null && r.GetValue(gpsd) is not null) r.AddError("--gpx and --gpsd cannot be used together: choose one location source.");
            var both = GameOptions.SplitList(r.GetValue(grant)).Intersect(GameOptions.SplitList(r.GetValue(deny))).ToList();
            if (both.Count > 0) r.AddError($"--grant and --deny both name {string.Join(", ", both)}.");
        });
        root.Subcommands.Add(DatasetsCommands.Build());
        root.Subcommands.Add(CardsCommands.Build());
        // --version prints the game's version and build number (the build number is what updates compare).
        foreach (var option in root.Options.OfType<VersionOption>()) option.Action = new PrintVersionAction();

        root.SetAction(parse =>
        {
            var size = (1280, 720);
            if (parse.GetValue(windowSize) is { } ws) GameOptions.TryParseSize(ws, out size);
            DateTimeOffset? start = null;
            if (parse.GetValue(now) is { } n && GameOptions.TryParseNow(n, out var t)) start = t;
            (double, double)? loc = null;
            if (parse.GetValue(location) is { } l && GameOptions.TryParseLocation(l, out var p)) loc = p;
            var overrides = DatasetsOverrides(parse.GetValue(datasetsUrl), parse.GetValue(datasetsUser), parse.GetValue(parkListId), parse.GetValue(datasetsToken));
            if (parse.GetValue(developer)) overrides["Developer:Enabled"] = "true";
            return runGame(new GameOptions
            {
                Scene = parse.GetValue(scene),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot),
                Script = parse.GetValue(script),
                Benchmark = parse.GetValue(benchmark),
                BenchmarkFromStep = parse.GetValue(benchmarkFrom),
                DumpScene = parse.GetValue(dumpScene),
                WindowSize = size,
                DataDir = parse.GetValue(dataDir),
                CacheDir = parse.GetValue(cacheDir),
                Now = start,
                Location = loc,
                Gpx = parse.GetValue(gpx),
                Gpsd = parse.GetValue(gpsd),
                Grant = GameOptions.SplitList(parse.GetValue(grant)),
                Deny = GameOptions.SplitList(parse.GetValue(deny)),
                ArSupport = parse.GetValue(arSupport),
                ArCamera = parse.GetValue(arCamera),
                SettingOverrides = overrides,
                LogLevel = parse.GetValue(logLevel) is { } level ? GameOptions.LogLevels[level] : Treehouse.Engine.LogLevel.Info,
            });
        });
        return root;
    }

    private sealed class PrintVersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildInfo.Describe());
            return 0;
        }
    }

    /// <summary>The datasets options as configuration keys; only the options given.</summary>
    public static Dictionary<string, string?> DatasetsOverrides(string? url, string? user, string? parkListId, string? token)
    {
        var overrides = new Dictionary<string, string?>();
        if (url is not null) overrides["Datasets:BaseUrl"] = url;
        if (user is not null) overrides["Datasets:Username"] = user;
        if (parkListId is not null) overrides["Datasets:ParkListId"] = parkListId;
        if (token is not null) overrides["Datasets:Token"] = token;
        return overrides;
    }
}
