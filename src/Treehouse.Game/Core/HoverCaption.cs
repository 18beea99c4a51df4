using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>
/// Shows a picture button's name beside it while the pointer is over the button or the keyboard focus is on
/// it, so that an icon alone never has to be guessed.
/// </summary>
public sealed class HoverCaption : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The caption to show (hidden otherwise).</summary>
    public GameObject? caption;

    [NonSerialized] private bool _hovered;

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    protected override void OnDisable() => _hovered = false;

    protected override void LateUpdate()
    {
        if (caption is null) return;
        var focused = GameObject.World?.UI.FocusedObject == GameObject;
        var show = _hovered || focused;
        if (caption.ActiveSelf != show) caption.SetActive(show);
    }
}
