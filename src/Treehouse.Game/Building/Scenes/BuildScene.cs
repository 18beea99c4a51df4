using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Content.Terrain;
using Treehouse.Game.Core;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// "BuildScene": the treehouse on its base in the terrain of the park's landscape, the build camera, and the
/// screens of <see cref="BuildSceneGUIManager"/> (base choice, player UI, shop, onboarding and level popups).
/// </summary>
/// <remarks>
/// Object names follow the fields that hold them ("treeSelectionPanel", "baseForest", "confirmChoiceButton",
/// "playerUIPanel", "openBuildMenuButton", "buildMenuPanel", "catScrollBase", "placementPanel", ...); buttons
/// bound to an operation no field names carry the operation's name ("GoToMapScene", "AskDeleteTreehouse",
/// "DeleteTreehouse", "CloseBuildMenu", "SlideUpButtonClicked", "AcceptBuild", ...). Shop buttons are named
/// "Asset_" and the part's template name ("Asset_Floor.Square").
/// </remarks>
public sealed class BuildScene : ISceneBuilder
{
    public string SceneName => SceneNames.BuildScene;

    public void Build()
    {
        BuildSceneGUIManager manager = null!;
        var rig = BuildingRig.Build(new BuildingRigOptions
        {
            Ground = false,
            DefaultBase = false,
            BaseParentName = "treehousePlaceHolder",
            AddManager = canvas => manager = canvas.AddComponent<BuildSceneGUIManager>(),
        });

        // The camera orbits a point in the middle of the tree, a little closer than the test rig's.
        rig.Camera.Transform.Position = BuildingRig.LookAt + (BuildingRig.CameraPosition - BuildingRig.LookAt) * 0.84f;
        rig.Camera.Transform.LookAt(BuildingRig.LookAt);
        var lookAt = new GameObject("lookAtObject");
        lookAt.Transform.Position = BuildingRig.LookAt;
        var camera = rig.Camera.AddComponent<BuildCamera>();
        camera.lookAtObject = lookAt.Transform;
        rig.Input.buildCamera = camera;
        rig.Camera.AddComponent<Kits.Native.ViewShake>();
        var keys = rig.Camera.AddComponent<BuildKeyboardInput>();
        keys.buildCamera = camera;

        var terrainParent = new GameObject("terrainParent");
        manager.terrainParent = terrainParent.Transform;
        manager.terrainForest = Resources.Template(TerrainTemplates.Forest);
        manager.terrainMeadow = Resources.Template(TerrainTemplates.Meadow);
        manager.terrainWater = Resources.Template(TerrainTemplates.Water);
        manager.terrainBeach = Resources.Template(TerrainTemplates.Beach);
        manager.terrainMountain = Resources.Template(TerrainTemplates.Mountain);

        manager.treehousePlaceHolder = rig.BaseParent;
        manager.blueprintController = rig.Blueprints;
        manager.buildCamera = camera;

        var ui = new BuildSceneUi(rig, manager);
        ui.Build();
        keys.buildingUi = manager.playerUIPanel;
        PanelKeyCaps.Add(rig.Ui);
    }

    /// <summary>The base templates the player chooses between: the door tree (forest) and the beach platform.</summary>
    public static GameObject ForestBase => Resources.Template(BuildingTemplates.DoorTree)!;

    public static GameObject BeachBase => Resources.Template(BuildingTemplates.BeachPlatform)!;

    /// <summary>Where the camera looks from at start.</summary>
    public static Vector3 CameraStart => BuildingRig.CameraPosition;
}
