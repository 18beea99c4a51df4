namespace Treehouse.Kits.Location;

/// <summary>A GPX file cannot be played: it cannot be read, is not GPX or holds no usable point. The message says which and where.</summary>
public sealed class GpxFormatException : Exception
{
    public GpxFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
