using System.Runtime.InteropServices;
using Treehouse.Engine;

namespace Treehouse;

/// <summary>
/// Closes the game when the system asks (SIGTERM at a logout or shutdown, SIGINT from Ctrl+C, SIGHUP when the
/// terminal goes): the next frame quits on the main thread, the host saves the player's store as it closes, and the
/// exit code is the usual 128 + the signal's number. Should the frames be stuck, the store is saved and the process
/// ends a moment later all the same, so the game is gone within two seconds.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    /// <summary>How long the frames get to quit by themselves before the store is saved from here and the process ends.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    private readonly GameWorld _world;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ManualResetEventSlim _finished = new();
    private int _pending = -1;

    public ShutdownSignals(GameWorld world)
    {
        _world = world;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others map to its console events.
            }
        }
    }

    /// <summary>The exit code asked for by a signal, or null while none came.</summary>
    public int? Requested => Volatile.Read(ref _pending) is var code and >= 0 ? code : null;

    /// <summary>Called on the main thread before each frame: quits when a signal came.</summary>
    public void BeforeFrame(GameWorld world)
    {
        if (Requested is { } code && !world.Application.QuitRequested) world.Application.Quit(code);
    }

    /// <summary>The exit code of a run ended by <paramref name="signal"/>: 128 + its number (143 for SIGTERM, 130 for SIGINT).</summary>
    public static int ExitCodeOf(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => 15,
    };

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the game closes itself, saving first
        var code = ExitCodeOf(context.Signal);
        if (Interlocked.CompareExchange(ref _pending, code, -1) != -1)
        {
            // A second signal: the player means it. Save and go now.
            SaveAndExit(code);
            return;
        }
        Log.Info($"{context.Signal}: saving and quitting.");
        var watchdog = new Thread(() =>
        {
            if (_finished.Wait(Grace)) return;
            Log.Warning($"The game did not close within {Grace.TotalSeconds:0.#} s of {context.Signal}: saving the store and ending now.");
            SaveAndExit(code);
        })
        { IsBackground = true, Name = "shutdown watchdog" };
        watchdog.Start();
    }

    private void SaveAndExit(int code)
    {
        try
        {
            _world.Prefs.Save(); // the store locks itself: safe beside the main thread
        }
        catch (Exception e)
        {
            Log.Exception(e, "saving the player's store");
        }
        Environment.Exit(code);
    }

    /// <summary>The game has closed: the watchdog stands down and the signals return to their defaults.</summary>
    public void Dispose()
    {
        _finished.Set();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
