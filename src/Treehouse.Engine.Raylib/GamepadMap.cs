using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Treehouse.Engine.Raylib;

/// <summary>Raylib's gamepad buttons and axes and the engine's names for them (first pad, standard layout).</summary>
internal static class GamepadMap
{
    public static readonly IReadOnlyList<(RlButton Device, GamepadButton Button)> Buttons =
    [
        (RlButton.RightFaceDown, GamepadButton.A),
        (RlButton.RightFaceRight, GamepadButton.B),
        (RlButton.RightFaceLeft, GamepadButton.X),
        (RlButton.RightFaceUp, GamepadButton.Y),
        (RlButton.LeftFaceUp, GamepadButton.DPadUp),
        (RlButton.LeftFaceDown, GamepadButton.DPadDown),
        (RlButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RlButton.LeftFaceRight, GamepadButton.DPadRight),
        ((RlButton)9, GamepadButton.LeftShoulder), // left trigger 1 (the upper, digital one)
        ((RlButton)11, GamepadButton.RightShoulder), // right trigger 1
        (RlButton.MiddleRight, GamepadButton.Start),
        (RlButton.MiddleLeft, GamepadButton.Back),
    ];

    /// <summary>Device axes; raylib's sticks point down for positive y, the engine's up, and its triggers run from -1 (or 0 before the first press) to 1; the first half of a trigger counts as released.</summary>
    public static readonly IReadOnlyList<(RlAxis Device, GamepadAxis Axis, Func<float, float> Convert)> Axes =
    [
        (RlAxis.LeftX, GamepadAxis.LeftX, v => v),
        (RlAxis.LeftY, GamepadAxis.LeftY, v => -v),
        (RlAxis.RightX, GamepadAxis.RightX, v => v),
        (RlAxis.RightY, GamepadAxis.RightY, v => -v),
        (RlAxis.LeftTrigger, GamepadAxis.LeftTrigger, v => Math.Max(0f, v)),
        (RlAxis.RightTrigger, GamepadAxis.RightTrigger, v => Math.Max(0f, v)),
    ];
}
