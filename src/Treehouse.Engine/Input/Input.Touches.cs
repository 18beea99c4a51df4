namespace Treehouse.Engine;

public static partial class Input
{
    /// <summary>Number of fingers reported this frame (see <see cref="InputSystem.Touches"/>).</summary>
    public static int TouchCount => S.TouchCount;

    /// <summary>This frame's touches.</summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Whether touches are reported (the desktop emulates them from the mouse).</summary>
    public static bool TouchSupported => GameWorld.Current.Screen.TouchSupported;
}
