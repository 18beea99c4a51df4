namespace Treehouse.Engine;

/// <summary>The look of a control: which colour of its <see cref="ColorBlock"/> tints its graphic.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
