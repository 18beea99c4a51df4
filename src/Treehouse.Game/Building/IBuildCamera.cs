namespace Treehouse.Game.Building;

/// <summary>What the tap input needs to know of the build scene's camera: whether a gesture is moving it now.</summary>
public interface IBuildCamera
{
    /// <summary>A gesture is moving the camera now (a touch used for the camera is no tap).</summary>
    bool IsMoving { get; }
}
