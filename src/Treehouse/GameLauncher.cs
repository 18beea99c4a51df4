using System.Globalization;
using Treehouse.Engine;
using Treehouse.Engine.Raylib;
using Treehouse.Game;
using Treehouse.Kits.Permissions;

namespace Treehouse;

/// <summary>Sets up the world, the game's scenes and the window, and runs until the player quits.</summary>
public static class GameLauncher
{
    /// <summary>Exit code of a run whose input script stopped at a step that could not be carried out.</summary>
    public const int ScriptFailedExitCode = 3;

    public static int Run(GameOptions options)
    {
        var paths = AppPaths.FromEnvironment(options.DataDir, options.CacheDir);
        var console = new ConsoleLogSink(options.LogLevel);
        Log.AddSink(console);
        var recent = new RecentLogSink(200);
        Log.AddSink(recent);
        FrameStatistics? frames = null;
        RenderTotals? render = null;
        int code;
        using (var file = new FileLogSink(paths.Data("engine.log"), options.LogLevel))
        {
            Log.AddSink(file);
            try
            {
                code = RunWorld(options, paths, recent, (s, r) => (frames, render) = (s, r));
            }
            catch (Exception e)
            {
                // Failed before or after the window: the report still gets written, the console says where.
                Log.Exception(e, "Treehouse Park stopped");
                var report = CrashReport.Write(paths.DataDir, e, null, recent.Lines(), DateTimeOffset.Now);
                if (report is not null) Log.Error($"A crash report was saved to {report}");
                code = 1;
            }
            finally
            {
                Log.RemoveSink(file);
                Log.RemoveSink(recent);
                Log.RemoveSink(console);
            }
        }
        // Printed once everything has shut down (the datasets server logs its stop), so that it is the last line.
        if (options.Benchmark && frames is not null)
        {
            if (render is not null) Console.Out.WriteLine(RenderLine(render));
            Console.Out.WriteLine(BenchmarkLine(frames));
        }
        return code;
    }

    private static int RunWorld(GameOptions options, AppPaths paths, RecentLogSink recent, Action<FrameStatistics, RenderTotals> reportFrames)
    {
        var settings = SettingsLoader.Load(options.SettingOverrides);
        using var datasets = LocalDatasets.StartIfNeeded(settings); // parks: the sample parks when no datasets service is set
        using var world = new GameWorld(paths);
        using var signals = new ShutdownSignals(world);
        if (!LocationSetup.Install(world, options)) return 2; // parks: --location / --gpx / --gpsd
        ARSetup.Install(world, options); // ar: the simulated room or a webcam, and what the availability check finds
        if (options.Now is { } now) world.Clock.Set(now);
        GameSetup.Register(world, settings);
        if (options.Grant.Length > 0 || options.Deny.Length > 0) PermissionService.For(world).ApplyOverrides(options.Grant, options.Deny);

        var scene = options.Scene ?? GameSetup.FirstScene;
        if (!world.Scenes.Contains(scene))
        {
            Log.Error($"There is no scene named '{scene}'. Scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
            return 2;
        }
        if (scene == Treehouse.Game.Core.SceneNames.TestScene && !settings.Developer.Enabled)
        {
            Log.Error("The developer screen (TestScene) is one of the developer tools: start the game with --developer to open it.");
            return 2;
        }

        InputScriptRunner? script = null;
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = new InputScriptRunner(InputScript.Load(scriptPath));
            }
            catch (InputScriptException e)
            {
                Log.Error(e.Message);
                return 2;
            }
        }

        Log.Info($"Treehouse Park starting in {scene} (data in {paths.DataDir})");
        world.Scenes.LoadNow(scene);

        RaylibHost? hostRef = null;
        var countingFrom = options.BenchmarkFromStep;
        var hostOptions = new RaylibHostOptions
        {
            Width = options.WindowSize.Width,
            Height = options.WindowSize.Height,
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
            Uncapped = options.Benchmark,
            OnCrash = e => OnCrash(world, paths, recent, e),
            InputOwner = script, // while the script runs it owns the pointer and its keys
            // A script plays on game time: one frame of the game's rate per frame, whatever the machine's load.
            FixedFrameSeconds = script is null ? null : 1.0 / Treehouse.Game.Core.GameManager.FrameRate,
            BeforeFrame = w =>
            {
                signals.BeforeFrame(w);
                if (script is null) return;
                script.BeforeFrame(w);
                // The benchmark's figures begin where the script says: the frames before (loading, set-up) are left out.
                if (countingFrom is { } from && script.CurrentStepIndex >= from && hostRef is not null)
                {
                    hostRef.RestartStatistics();
                    countingFrom = null;
                }
                // The runner has logged the failed step; the run ends with the script's exit code.
                if (script.Failed) w.Application.Quit(ScriptFailedExitCode);
                else if (script.IsFinished) w.Application.Quit(0); // the host saves the store as it closes
            },
        };
        using var host = new RaylibHost(world, hostOptions);
        hostRef = host;
        if (script is not null)
        {
            script.ScreenshotHandler = path => hostRef.RequestScreenshot(path);
            // Only a benchmark run keeps frame statistics; a measure step then leaves out what came before it.
            if (options.Benchmark) script.MeasureHandler = label => hostRef.RestartStatistics();
        }
        var code = host.Run();
        reportFrames(host.FrameStatistics, host.RenderTotals);
        if (options.DumpScene is { } dumpPath) SceneDump.Write(world, dumpPath);
        return code;
    }

    /// <summary>Writes the crash report of a frame that failed and words the notice the window shows.</summary>
    private static CrashNotice OnCrash(GameWorld world, AppPaths paths, RecentLogSink recent, Exception e)
    {
        Log.Exception(e, "Treehouse Park stopped");
        string? scene = null;
        try
        {
            scene = world.Scenes.ActiveSceneName;
        }
        catch (Exception)
        {
            // the scene manager may be what failed
        }
        var report = CrashReport.Write(paths.DataDir, e, scene, recent.Lines(), DateTimeOffset.Now);
        if (report is not null) Log.Error($"A crash report was saved to {report}");
        return CrashTexts.Notice(world, report is null ? null : CrashReport.DisplayPath(report));
    }

    /// <summary>"render draw-calls N triangles N drawn N culled N per frame": the scene renderer's means over the counted frames.</summary>
    public static string RenderLine(RenderTotals r) => string.Format(CultureInfo.InvariantCulture,
        "render draw-calls {0:F1} triangles {1:F0} drawn {2:F1} culled {3:F1} per frame", r.DrawCalls, r.Triangles, r.ObjectsDrawn, r.ObjectsCulled);

    /// <summary>"frames N mean X.XX p50 X.XX p95 X.XX p99 X.XX max X.XX ms".</summary>
    public static string BenchmarkLine(FrameStatistics s) => string.Format(CultureInfo.InvariantCulture,
        "frames {0} mean {1:F2} p50 {2:F2} p95 {3:F2} p99 {4:F2} max {5:F2} ms", s.Count, s.Mean, s.P50, s.P95, s.P99, s.Max);
}
