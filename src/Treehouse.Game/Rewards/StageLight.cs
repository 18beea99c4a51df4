using Treehouse.Engine;

namespace Treehouse.Game.Rewards;

/// <summary>
/// The minigame stage's own sun: on only while the game camera draws, and brighter than the scene's sun, so
/// the box looks the same by day and by night (the renderer lights with the brightest light that is on).
/// </summary>
public sealed class StageLight : Component
{
    public Camera? gameCamera;
    public Light? stageLight;

    protected override void LateUpdate()
    {
        if (stageLight == null) return;
        stageLight.Enabled = gameCamera != null && gameCamera!.IsActiveAndEnabled;
    }
}
