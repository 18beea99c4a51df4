using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// The settings panel's page that lists the keyboard and gamepad controls, a few lines a page. It opens on the
/// first page of the device the player used last (a gamepad player sees the gamepad's lines first); its arrows,
/// a drag, the arrow keys or the D-pad on them, and LB / RB turn the pages, and a dot per page tells which shows.
/// </summary>
public sealed class ControlsPanel : Component
{
    /// <summary>The row of pages: the keyboard's, then the gamepad's.</summary>
    public ScrollSnap? pages;

    /// <summary>The first of the gamepad's pages.</summary>
    public int gamepadFirstPage;

    /// <summary>One dot per page, in order.</summary>
    public Image[] pageDots = [];

    public Color dotColor = Color.Black;
    public Color otherDotColor = Color.White;

    private const float DotGrowth = 1.35f;

    public void Show()
    {
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        var device = GameObject.World?.Input.LastDevice ?? InputDevice.Pointer;
        var first = device == InputDevice.Gamepad ? gamepadFirstPage : 0;
        if (pages is not null)
        {
            pages.GoToScreen(first, animate: false);
            PageShown(pages.TargetPage);
        }
    }

    public void CloseControls()
    {
        FindObjectOfType<GUIManager>()?.PlayButtonClick();
        GameObject.SetActive(false);
    }

    /// <summary>Marks the dot of <paramref name="page"/> as the page shown.</summary>
    public void PageShown(int page)
    {
        for (var i = 0; i < pageDots.Length; i++)
        {
            var dot = pageDots[i];
            if (dot is null) continue;
            var shown = i == page;
            dot.Color = shown ? dotColor : otherDotColor;
            dot.Transform.LocalScale = System.Numerics.Vector3.One * (shown ? DotGrowth : 1f);
        }
    }

    protected override void Update()
    {
        // The shoulder buttons turn the pages wherever the focus is.
        if (pages is null) return;
        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) pages.NextScreen();
        else if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) pages.PreviousScreen();
    }
}
