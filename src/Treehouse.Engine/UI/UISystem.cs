namespace Treehouse.Engine;

/// <summary>Canvases, the pointer events on UI elements and the UI raycast.</summary>
public sealed class UISystem
{
    private readonly GameWorld _world;

    internal UISystem(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Sends pointer events (down, up, click, drag) to UI elements; runs right after input.</summary>
    internal void ProcessPointer()
    {
    }

    /// <summary>Brings layout up to date after the frame's updates and tweens.</summary>
    internal void LateLayout()
    {
    }
}
