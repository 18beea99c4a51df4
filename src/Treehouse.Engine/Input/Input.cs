using System.Numerics;

namespace Treehouse.Engine;

/// <summary>The current world's input, for game code.</summary>
public static partial class Input
{
    private static InputSystem S => GameWorld.Current.Input;

    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => S.GetMouseButtonUp(b);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>The device the player used last (see <see cref="InputSystem.LastDevice"/>).</summary>
    public static InputDevice LastDevice => S.LastDevice;
}
