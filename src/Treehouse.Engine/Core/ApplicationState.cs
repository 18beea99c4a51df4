namespace Treehouse.Engine;

/// <summary>Run-wide application settings and requests that the host acts on.</summary>
public sealed class ApplicationState
{
    /// <summary>The frame rate the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set when the game asked to quit; the host saves the store and closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public int QuitCode { get; private set; }

    /// <summary>Raised once when quitting is requested (before the host closes).</summary>
    public event Action? Quitting;

    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitCode = exitCode;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "quitting");
        }
    }
}
