using Treehouse.Engine;

namespace Treehouse.Kits.Native;

/// <summary>
/// The platform calls of the game on the desktop: the build number, the high-accuracy location request,
/// opening a web page, vibration (a brief shake of the view) and quitting.
/// </summary>
public sealed class NativeBridge
{
    /// <summary>How long one vibration shakes the view.</summary>
    public const float VibrationSeconds = 0.3f;

    private readonly GameWorld _world;

    public NativeBridge(GameWorld world, UrlOpener? urlOpener = null)
    {
        _world = world;
        UrlOpener = urlOpener ?? new UrlOpener();
    }

    /// <summary>The world's bridge, made on first use.</summary>
    public static NativeBridge For(GameWorld world) => world.Service(w => new NativeBridge(w));

    public static NativeBridge Current => For(GameWorld.Current);

    public UrlOpener UrlOpener { get; }

    /// <summary>Receives <see cref="RequestGPSAccuracy"/>; the location kit registers itself here.</summary>
    public IHighAccuracyRequester? HighAccuracyRequester { get; set; }

    /// <summary>Raised by <see cref="Vibrate"/> with the shake's length in seconds (<see cref="ViewShake"/> and the window host listen).</summary>
    public event Action<float>? Vibrated;

    /// <summary>Whether a vibration shakes the view (off for players who asked for less motion).</summary>
    public bool ShakesView { get; set; } = true;

    /// <summary>The app's build number as a decimal string.</summary>
    public string GetBuildNumber() => BuildInfo.BuildNumber;

    /// <summary>Asks the registered location source for high accuracy; without one, only logs "RequestGPSAccuracy".</summary>
    public void RequestGPSAccuracy()
    {
        var requester = HighAccuracyRequester;
        if (requester is null)
        {
            Log.Info("RequestGPSAccuracy");
            return;
        }
        try
        {
            requester.RequestHighAccuracy();
        }
        catch (Exception e)
        {
            Log.Exception(e, "RequestGPSAccuracy");
        }
    }

    /// <summary>Opens an http or https address in the desktop's browser; false when refused.</summary>
    public bool OpenUrl(string? url) => UrlOpener.Open(url);

    /// <summary>Shakes the view briefly.</summary>
    public void Vibrate()
    {
        var handlers = Vibrated;
        if (handlers is null) return;
        foreach (Action<float> h in handlers.GetInvocationList())
        {
            try
            {
                h(VibrationSeconds);
            }
            catch (Exception e)
            {
                Log.Exception(e, "vibration handler");
            }
        }
    }

    /// <summary>Saves the key-value store, then asks the host to close.</summary>
    public void Quit()
    {
        _world.Prefs.Save();
        _world.Application.Quit();
    }
}
