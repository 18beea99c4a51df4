using Treehouse.Game.Building;
using Treehouse.Game.Core;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// The build scene's controllers without its screens (shop, base choice, onboarding): the stored treehouse
/// on its base, the placement and adjustment panels, the resource counters and the progress bar. For tests
/// and for looking at the building parts; the build scene proper is "BuildScene".
/// </summary>
public sealed class BuildingTestScene : ISceneBuilder
{
    public string SceneName => "BuildingTestScene";

    public void Build() => BuildingRig.Build();
}
