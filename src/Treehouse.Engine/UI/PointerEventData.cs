using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// The state of the pointer handed to UI event handlers. Positions are screen pixels (origin bottom-left,
/// y up). One instance per world is reused for every event, so handlers copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button that drives the event (the UI reacts to the left button, the desktop's first touch).</summary>
    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>The object that received the press (a down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag of the current press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost UI object under the pointer now, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost UI element under the pointer now.</summary>
    public UIRaycastResult? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost UI element under the pointer when the press went down.</summary>
    public UIRaycastResult? PointerPressRaycast { get; internal set; }

    /// <summary>True between the begin-drag and the end-drag of a press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the press can still become a click (it has not moved beyond the drag threshold).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the button is held down now.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Unscaled time of the last click, and how many clicks followed each other within 0.3 s.</summary>
    public float ClickTime { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
