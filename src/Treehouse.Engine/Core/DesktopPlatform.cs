namespace Treehouse.Engine;

/// <summary>The desktop families whose folders and openers differ.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the BSDs: XDG folders, <c>xdg-open</c>.</summary>
    Unix,

    /// <summary>macOS: folders under <c>~/Library</c>, <c>open</c>.</summary>
    MacOS,

    /// <summary>Windows: known folders (AppData, Pictures), the shell.</summary>
    Windows,
}
