using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>What a provider gets each frame while the session runs.</summary>
public sealed class ARFrame
{
    internal ARFrame(GameWorld world) => World = world;

    public GameWorld World { get; }

    /// <summary>The camera that shows the AR view (the one carrying <see cref="ARCamera"/>), if any.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Seconds since the last frame (unscaled).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>True while an enabled surface manager asks for surfaces and the camera is tracked.</summary>
    public bool PlaneDetection { get; internal set; }

    /// <summary>The cards enabled image managers look for; empty when none does.</summary>
    public IReadOnlyList<ReferenceImage> Images { get; internal set; } = [];
}
