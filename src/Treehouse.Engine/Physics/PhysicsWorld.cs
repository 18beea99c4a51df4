namespace Treehouse.Engine;

/// <summary>Colliders of the world: ray casts, overlap tests and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld _world;

    internal PhysicsWorld(GameWorld world)
    {
        _world = world;
    }

    /// <summary>One physics step: trigger enter and exit events.</summary>
    internal void Step()
    {
    }
}
