using System.Globalization;
using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// One step of an input script. Points of <see cref="InputScriptAction.Pointer"/> and
/// <see cref="InputScriptAction.Drag"/> are window pixels from the top-left corner, as a person reads them
/// off a screenshot; the runner converts them to the engine's screen points (origin bottom-left).
/// </summary>
public sealed record InputScriptStep
{
    public InputScriptAction Action { get; init; }

    /// <summary>The object's name (or "Parent/Child" path) for click, hold, tap_world and wait_until_shown.</summary>
    public string? Target { get; init; }

    /// <summary>For wait_until_shown: the objects of which any one shown ends the wait (null: only <see cref="Target"/>).</summary>
    public IReadOnlyList<string>? AnyOf { get; init; }

    /// <summary>Duration of a wait, hold, tap, key press or drag.</summary>
    public float Seconds { get; init; }

    /// <summary>How long wait_until_shown waits before failing.</summary>
    public float Timeout { get; init; } = 10f;

    public KeyCode Key { get; init; }

    /// <summary>Keys held down with <see cref="Key"/> ("Shift+Tab": Shift), pressed before it and let go after it.</summary>
    public IReadOnlyList<KeyCode> Modifiers { get; init; } = [];

    /// <summary>The pad step's gamepad button.</summary>
    public GamepadButton PadButton { get; init; }

    /// <summary>The stick step's stick (<see cref="GamepadAxis.LeftX"/> or <see cref="GamepadAxis.RightX"/>, with its y axis after it) or the trigger step's trigger.</summary>
    public GamepadAxis Axis { get; init; }

    /// <summary>The stick step's push (each -1..1, y up) or the trigger step's press in <see cref="Vector2.X"/> (0..1).</summary>
    public Vector2 Push { get; init; }

    /// <summary>The pointer step's window pixel (from the top-left).</summary>
    public Vector2 Point { get; init; }

    /// <summary>The drag's start and end window pixels (from the top-left).</summary>
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public MouseButton Button { get; init; } = MouseButton.Left;

    /// <summary>Wheel notches (positive away from the player).</summary>
    public float Notches { get; init; }

    /// <summary>The screenshot's file name.</summary>
    public string? File { get; init; }

    /// <summary>What a measure step names as measured from there on.</summary>
    public string? Label { get; init; }

    public static InputScriptStep Wait(float seconds) => new() { Action = InputScriptAction.Wait, Seconds = seconds };

    public static InputScriptStep Click(string target) => new() { Action = InputScriptAction.Click, Target = target };

    public static InputScriptStep Hold(string target, float seconds) => new() { Action = InputScriptAction.Hold, Target = target, Seconds = seconds };

    /// <summary>A tap on a world object, held <paramref name="seconds"/> so inputs that need a held press see it.</summary>
    public static InputScriptStep TapWorld(string target, float seconds = 0.1f) =>
        new() { Action = InputScriptAction.TapWorld, Target = target, Seconds = seconds };

    public static InputScriptStep KeyPress(KeyCode key, float seconds = 0f) => new() { Action = InputScriptAction.Key, Key = key, Seconds = seconds };

    /// <summary>A key pressed while <paramref name="modifiers"/> are held (Shift+Tab).</summary>
    public static InputScriptStep KeyChord(IReadOnlyList<KeyCode> modifiers, KeyCode key, float seconds = 0f) =>
        new() { Action = InputScriptAction.Key, Key = key, Modifiers = modifiers, Seconds = seconds };

    /// <summary>Moves the pointer to a window pixel counted from the top-left.</summary>
    public static InputScriptStep PointerAt(Vector2 topLeftPixel) => new() { Action = InputScriptAction.Pointer, Point = topLeftPixel };

    /// <summary>A drag between window pixels counted from the top-left.</summary>
    public static InputScriptStep DragBetween(Vector2 fromTopLeft, Vector2 toTopLeft, float seconds = 0.5f, MouseButton button = MouseButton.Left) =>
        new() { Action = InputScriptAction.Drag, From = fromTopLeft, To = toTopLeft, Seconds = seconds, Button = button };

    public static InputScriptStep WheelBy(float notches) => new() { Action = InputScriptAction.Wheel, Notches = notches };

    public static InputScriptStep WaitUntilShown(string target, float timeout = 10f) =>
        new() { Action = InputScriptAction.WaitUntilShown, Target = target, Timeout = timeout };

    /// <summary>Waits until any one of <paramref name="targets"/> is shown.</summary>
    public static InputScriptStep WaitUntilAnyShown(IReadOnlyList<string> targets, float timeout = 10f) =>
        new() { Action = InputScriptAction.WaitUntilShown, Target = string.Join(" or ", targets), AnyOf = targets, Timeout = timeout };

    public static InputScriptStep TakeScreenshot(string file) => new() { Action = InputScriptAction.Screenshot, File = file };

    /// <summary>Frame statistics from here on, under the name of what is measured.</summary>
    public static InputScriptStep MeasureFromHere(string label) => new() { Action = InputScriptAction.Measure, Label = label };
    /// <summary>Presses a gamepad button and holds it for <paramref name="seconds"/> (one frame for 0).</summary>
    public static InputScriptStep PadPress(GamepadButton button, float seconds = 0f) =>
        new() { Action = InputScriptAction.Pad, PadButton = button, Seconds = seconds };

    /// <summary>Pushes the left (<paramref name="right"/> false) or right stick to <paramref name="push"/> for <paramref name="seconds"/> (one frame for 0).</summary>
    public static InputScriptStep StickPush(bool right, Vector2 push, float seconds = 0f) =>
        new() { Action = InputScriptAction.Stick, Axis = right ? GamepadAxis.RightX : GamepadAxis.LeftX, Push = push, Seconds = seconds };

    /// <summary>Presses the left or right trigger to <paramref name="value"/> for <paramref name="seconds"/> (one frame for 0).</summary>
    public static InputScriptStep TriggerPress(bool right, float value = 1f, float seconds = 0f) =>
        new() { Action = InputScriptAction.Trigger, Axis = right ? GamepadAxis.RightTrigger : GamepadAxis.LeftTrigger, Push = new Vector2(value, 0), Seconds = seconds };

    /// <summary>The key step's keys as a chord ("LeftShift+Tab").</summary>
    public string Chord => string.Join("+", Modifiers.Select(m => m.ToString()).Append(Key.ToString()));

    /// <summary>"left" or "right" for a stick or trigger step.</summary>
    public string Side => Axis is GamepadAxis.RightX or GamepadAxis.RightTrigger ? "right" : "left";

    /// <summary>The step as its JSON key and value read, for messages: <c>click "Play"</c>.</summary>
    public override string ToString() => Action switch
    {
        InputScriptAction.Wait => $"wait {N(Seconds)} s",
        InputScriptAction.Click => $"click \"{Target}\"",
        InputScriptAction.Hold => $"hold \"{Target}\" for {N(Seconds)} s",
        InputScriptAction.TapWorld => $"tap_world \"{Target}\"",
        InputScriptAction.Key => Seconds > 0f ? $"key {Chord} for {N(Seconds)} s" : $"key {Chord}",
        InputScriptAction.Pointer => $"pointer {P(Point)}",
        InputScriptAction.Drag => $"drag {P(From)} to {P(To)} over {N(Seconds)} s with the {Button.ToString().ToLowerInvariant()} button",
        InputScriptAction.Wheel => $"wheel {N(Notches)}",
        InputScriptAction.WaitUntilShown => $"wait_until_shown \"{Target}\" (timeout {N(Timeout)} s)",
        InputScriptAction.Screenshot => $"screenshot \"{File}\"",
        InputScriptAction.Measure => $"measure \"{Label}\"",
        InputScriptAction.Pad => Seconds > 0f ? $"pad {PadButton} for {N(Seconds)} s" : $"pad {PadButton}",
        InputScriptAction.Stick => $"stick {Side} to {P(Push)}" + (Seconds > 0f ? $" for {N(Seconds)} s" : ""),
        InputScriptAction.Trigger => $"trigger {Side} to {N(Push.X)}" + (Seconds > 0f ? $" for {N(Seconds)} s" : ""),
        _ => Action.ToString(),
    };

    internal static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    internal static string P(Vector2 p) => $"({N(p.X)}, {N(p.Y)})";
}
