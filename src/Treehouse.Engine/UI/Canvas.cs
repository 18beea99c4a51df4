namespace Treehouse.Engine;

/// <summary>The root of a UI tree, drawn over the cameras' views. Higher sorting orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}
