using System.Numerics;

namespace Treehouse.Engine;

/// <summary>The mouse as one frame of input saw it: what each button did, the pointer, the wheel and the clock.</summary>
internal readonly record struct MouseTouchFrame(
    Vector2 Position,
    bool LeftDown,
    bool LeftUp,
    bool LeftHeld,
    bool RightDown,
    bool RightUp,
    bool RightHeld,
    float Wheel,
    double Now);
