namespace Treehouse.Engine;

/// <summary>Base of controls that react to the pointer; not interactable controls ignore it and look dimmed.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic whose tint shows the control's state (defaults to the graphic on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }
}
