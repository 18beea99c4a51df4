namespace Treehouse.Engine;

/// <summary>How a <see cref="CanvasScaler"/> fits its reference resolution into the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width and the height (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The whole reference resolution stays visible: the canvas grows in the window's longer direction.</summary>
    Expand = 1,

    /// <summary>The canvas never exceeds the window in either direction: parts of the reference area may be cut.</summary>
    Shrink = 2,
}
