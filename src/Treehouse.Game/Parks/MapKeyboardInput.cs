using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game.Parks;

/// <summary>
/// The map without a mouse: E (or the gamepad's A while no UI focus shows) taps the nearest mystery box in
/// reach, as a tap on it would. With no box in reach the nearest one hops, as a box out of reach does when tapped.
/// Nothing happens while the minigame runs or while a panel or popup covers the view.
/// </summary>
public sealed class MapKeyboardInput : Component
{
    [NonSerialized] private bool _focusShown;

    /// <summary>The arrows walk on the map: they move the focus only where the focused control uses them (a popup, a list).</summary>
    protected override void OnEnable() => GameObject.World?.UI.UseArrowKeys(this);

    protected override void OnDisable() => GameObject.World?.UI.ReleaseArrowKeys(this);

    protected override void Update()
    {
        var ui = GameObject.World?.UI;
        // An A that pressed the focused control (which may have hidden it) is not a tap on the map.
        var focus = _focusShown || ui is { FocusVisible: true };
        _focusShown = ui is { FocusVisible: true };
        var pressed = Input.GetKeyDown(KeyCode.E) || (Input.GetGamepadButtonDown(GamepadButton.A) && !focus);
        if (!pressed || GameManager.inMiniGame || PanelOpen()) return;
        TapNearestBox();
    }

    /// <summary>A panel or popup covers the middle of the view (where the player stands): the key is not for the map then.</summary>
    private static bool PanelOpen()
    {
        var screen = GameWorld.Current.Screen;
        return EventSystem.RaycastAll(new Vector2(screen.Width / 2f, screen.Height / 2f)).Count > 0;
    }

    /// <summary>Taps the nearest box in reach (true), or lets the nearest box out of reach hop (false).</summary>
    public static bool TapNearestBox()
    {
        var player = GameObject.FindWithTag(Tags.Player)?.Transform;
        if (player == null) return false;
        MysteryBox? nearest = null;
        var best = float.MaxValue;
        foreach (var box in GameWorld.Current.FindObjectsOfType<MysteryBox>())
        {
            if (box == null || !box.GameObject.ActiveInHierarchy) continue;
            if (box.spawnController?.miniGameHandler is { gamePlaying: true }) return false;
            var d = Vector3.Distance(box.startPos, player!.Position);
            if (d < best)
            {
                best = d;
                nearest = box;
            }
        }
        if (nearest is null) return false;
        if (best < nearest.minDistance)
        {
            nearest.ClickedOnObject();
            return true;
        }
        nearest.PlayAnimation();
        return false;
    }
}
