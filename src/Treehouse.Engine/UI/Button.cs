namespace Treehouse.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; private set; } = new();
}
