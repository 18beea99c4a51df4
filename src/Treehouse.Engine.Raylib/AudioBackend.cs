namespace Treehouse.Engine.Raylib;

// Placeholder for the seam the window host calls; the audio playback code replaces this file.
/// <summary>Plays what the world's audio state says (called once per frame after the world's frame).</summary>
public sealed class AudioBackend : IDisposable
{
    /// <summary>Made after the window is open.</summary>
    public AudioBackend()
    {
    }

    public void Update(GameWorld world)
    {
    }

    /// <summary>Called before the window closes.</summary>
    public void Dispose()
    {
    }
}
