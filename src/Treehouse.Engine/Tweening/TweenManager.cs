namespace Treehouse.Engine;

/// <summary>Runs the world's tweens once per frame.</summary>
public sealed class TweenManager
{
    private readonly GameWorld _world;

    internal TweenManager(GameWorld world)
    {
        _world = world;
    }

    internal void Update()
    {
    }
}
