namespace Treehouse.Kits.Native;

/// <summary>The desktop families whose URL openers differ.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the BSDs: <c>xdg-open</c>.</summary>
    Unix,

    /// <summary>macOS: <c>open</c>.</summary>
    MacOS,

    /// <summary>Windows: <c>explorer</c>.</summary>
    Windows,
}
