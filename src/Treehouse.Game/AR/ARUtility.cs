using System.Collections;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;

namespace Treehouse.Game.AR;

/// <summary>Operations both AR scenes share.</summary>
public static class ARUtility
{
    /// <summary>Stops and restarts the AR framework's loader, so that each AR scene starts with a fresh AR subsystem.</summary>
    public static void ReinitializeAR()
    {
        var kit = ARKit.Current;
        kit.DeinitializeLoader();
        kit.InitializeLoader();
    }

    /// <summary>
    /// The availability check: waits for the framework's check, then reads the session state once a frame until it
    /// knows. Unsupported: <see cref="GameManager.ARAvailable"/> false and <paramref name="arSession"/> hidden.
    /// Needs install: available, the install is started and awaited (whatever its outcome), then 0.1 s. Ready or
    /// running: available. Each case ends with <paramref name="afterCheck"/>.
    /// </summary>
    public static IEnumerator CheckARAvailable(GameObject? arSession, Action afterCheck)
    {
        Log.Info("CheckARAvailable()");
        var kit = ARKit.Current;
        yield return kit.CheckAvailability();
        while (true)
        {
            switch (kit.State)
            {
                case ARSessionState.None or ARSessionState.CheckingAvailability or ARSessionState.Installing:
                    yield return null;
                    continue;
                case ARSessionState.Unsupported:
                    Log.Info("AR unsupported");
                    GameManager.ARAvailable = false;
                    if (arSession != null) arSession.SetActive(false);
                    afterCheck();
                    yield break;
                case ARSessionState.NeedsInstall:
                    Log.Info("AR needs install");
                    GameManager.ARAvailable = true;
                    yield return kit.InstallServices();
                    yield return new WaitForSeconds(0.1f);
                    afterCheck();
                    yield break;
                default:
                    Log.Info("AR supported");
                    GameManager.ARAvailable = true;
                    afterCheck();
                    yield break;
            }
        }
    }
}
