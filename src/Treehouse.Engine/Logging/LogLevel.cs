namespace Treehouse.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
