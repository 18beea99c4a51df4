namespace Treehouse.Engine;

public enum LogLevel
{
    /// <summary>Detail that would flood the log (whole responses, every minigame step); shown with --log-level debug.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
