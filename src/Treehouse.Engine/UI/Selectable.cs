namespace Treehouse.Engine;

/// <summary>
/// Base of controls that react to the pointer. A control that is not interactable (itself, or because a
/// canvas group above has <see cref="CanvasGroup.Interactable"/> off) takes its pointer events without
/// acting on them and looks dimmed.
/// </summary>
/// <remarks>
/// The look follows the pointer: the UI system works out the <see cref="CurrentSelectionState"/> each frame
/// (after the frame's updates) and puts the matching tint of <see cref="Colors"/> into the target graphic's
/// <see cref="Graphic.DisplayTint"/>; the graphic's own colour is never changed. Subclasses in other
/// assemblies that override OnDisable must call the base method so the tint is cleared.
/// </remarks>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Marks the control that closes its popup or panel (a close cross, a popup's only OK, a "Keep" that backs
    /// out of a question): Esc and the gamepad's B press the topmost such control the keyboard can reach.
    /// </summary>
    public bool IsCancel { get; set; }

    /// <summary>
    /// Marks the screen's way back (the scan scene's "Back", the developer screen's "Back to the game"): Esc and B
    /// press it when nothing in reach closes (no <see cref="IsCancel"/> control is in reach).
    /// </summary>
    public bool IsBack { get; set; }

    /// <summary>
    /// The main control of its popup or panel: when it comes into reach while the player plays with the keys or a
    /// gamepad (or while the focus shows) the focus moves onto it, and the first focus of a screen goes to it.
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>
    /// A control whose press changes something that lasts (deletes, resets, hands out, sets a level): the first
    /// focus of a screen never lands on it.
    /// </summary>
    public bool HasLastingEffect { get; set; }

    /// <summary>The graphic whose tint shows the control's state (the graphic on the same object when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when the control and every canvas group above it are interactable.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false } g && !g.IsDestroyed) return false;
        return true;
    }

    /// <summary>Disabled, pressed (held down with the pointer over it), highlighted (pointer over it) or normal.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            var ui = GameObject.World?.UI;
            if (ui is null) return SelectionState.Normal;
            var hovered = ui.IsHovered(GameObject);
            if (hovered && ui.PressedObject == GameObject) return SelectionState.Pressed;
            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The target graphic, or the graphic on this object when none is set.</summary>
    public Graphic? EffectiveTargetGraphic
    {
        get
        {
            if (TargetGraphic != null) return TargetGraphic;
            return GameObject.GetComponent<Graphic>();
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>Puts the tint of the current state on the target graphic (the UI system calls it every frame).</summary>
    internal void ApplyTint()
    {
        var g = EffectiveTargetGraphic;
        if (g != null) g!.DisplayTint = Colors.TintFor(CurrentSelectionState);
    }

    protected internal override void OnDisable()
    {
        var g = EffectiveTargetGraphic;
        if (g != null) g!.DisplayTint = Color.White;
    }
}
