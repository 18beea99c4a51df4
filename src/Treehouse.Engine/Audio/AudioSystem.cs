namespace Treehouse.Engine;

/// <summary>Keeps the playing state of audio sources; a host with a sound device plays what it says.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameWorld _world;

    internal AudioSystem(GameWorld world)
    {
        _world = world;
    }

    internal void Update()
    {
    }

    public void Dispose()
    {
    }
}
