namespace Treehouse.Engine;

/// <summary>What a path names on the file system, as <see cref="FileKinds.Of"/> tells it.</summary>
public enum FileKind
{
    Missing = 0,
    Regular = 1,
    Directory = 2,

    /// <summary>A named pipe, a device, a socket: something that reading could block on or that is not data to keep.</summary>
    Special = 3,
}
