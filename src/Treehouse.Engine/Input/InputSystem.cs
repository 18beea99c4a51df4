namespace Treehouse.Engine;

/// <summary>Device input of the world: mouse, keyboard and the touches emulated from them.</summary>
public sealed class InputSystem
{
    private readonly GameWorld _world;

    internal InputSystem(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Turns the device events received since the last frame into this frame's input state.</summary>
    internal void BeginFrame()
    {
    }
}
