namespace Treehouse.Engine.Raylib;

// Placeholder for the seam the window host calls; the UI drawing code replaces this file.
/// <summary>Draws the world's canvases over the 3D scene (called after all cameras, inside BeginDrawing/EndDrawing).</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Made after the window is open.</summary>
    public UiRenderer()
    {
    }

    public void Draw(GameWorld world)
    {
    }

    /// <summary>Called before the window closes.</summary>
    public void Dispose()
    {
    }
}
