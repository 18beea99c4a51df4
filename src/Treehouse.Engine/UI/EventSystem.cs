using System.Numerics;

namespace Treehouse.Engine;

/// <summary>The current world's UI raycast and selection, for game code (see <see cref="UISystem"/>).</summary>
public static class EventSystem
{
    private static UISystem S => GameWorld.Current.UI;

    /// <summary>The UI elements under a screen point (pixels, origin bottom-left), topmost first.</summary>
    public static List<UIRaycastResult> RaycastAll(Vector2 screenPoint) => S.RaycastAll(screenPoint);

    /// <summary>True when a UI element is under the pointer now.</summary>
    public static bool IsPointerOverGameObject() => S.IsPointerOverGameObject();

    /// <summary>
    /// The same for a touch: the desktop has one pointer (touches are emulated from the mouse), so every
    /// pointer id answers for the mouse position.
    /// </summary>
    public static bool IsPointerOverGameObject(int pointerId) => S.IsPointerOverGameObject();

    /// <summary>The selected control's object, or null.</summary>
    public static GameObject? CurrentSelected
    {
        get => S.CurrentSelected;
        set => S.CurrentSelected = value;
    }

    public static void SetSelectedGameObject(GameObject? go) => S.CurrentSelected = go;
}
