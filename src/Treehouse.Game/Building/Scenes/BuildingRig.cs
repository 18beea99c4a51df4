using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Building;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Building.Scenes;

/// <summary>
/// Assembles the controllers of a build scene around a base: build manager and builder, grid, socket
/// registry, tap input, build controller with its panels, blueprint controller, the resource counters and
/// the progress panel, a camera and a light. The test scene "BuildingTestScene" is made of it; the build
/// scene's own builder can take the controllers from here and add its screens.
/// </summary>
/// <remarks>
/// Object names follow the fields that refer to them ("placementPanel", "parentForBase", ...); buttons bound
/// to an operation no field names carry the operation's name ("AcceptBuild", "DeleteAsset", ...).
/// </remarks>
public sealed class BuildingRig
{
    public Camera Camera { get; private init; } = null!;
    public BuildManager BuildManager { get; private init; } = null!;
    public BuilderBehaviour Builder { get; private init; } = null!;
    public GridController Grid { get; private init; } = null!;
    public SocketsController Sockets { get; private init; } = null!;
    public InputController Input { get; private init; } = null!;
    public BuildController BuildController { get; private init; } = null!;
    public BlueprintController Blueprints { get; private init; } = null!;
    public ExtendedGroupBehaviour Treehouse { get; private init; } = null!;
    public GameObject BaseParent { get; private init; } = null!;
    public Canvas Canvas { get; private init; } = null!;
    public ResourcesUISync Resources { get; private init; } = null!;
    public ProgressPanel Progress { get; private init; } = null!;
    public BuildingRigUi Ui { get; private init; } = null!;

    /// <summary>Where the camera looks from and at.</summary>
    public static readonly Vector3 CameraPosition = new(-22f, 21f, -27f);
    public static readonly Vector3 LookAt = new(0f, 6.5f, 0f);

    /// <summary>Builds the rig in the current scene; the base is chosen by the stored treehouse (the door tree without one).</summary>
    public static BuildingRig Build() => Build(new BuildingRigOptions());

    /// <summary>Builds the rig in the current scene as <paramref name="options"/> say.</summary>
    public static BuildingRig Build(BuildingRigOptions options)
    {
        SceneBasics.Daylight(fogDensity: 0.006f);

        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 400f;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(LookAt);

        if (options.Ground)
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(new Vector2(160, 160), color: Color.FromHex("#86C25C"));
            ground.AddComponent<MeshRenderer>().Material = BuildingPalette.Parts;
        }

        var manager = new GameObject("BuildManager");
        var buildManager = manager.AddComponent<BuildManager>();
        buildManager.Catalogue = BuildingTemplates.CreateCatalogue();
        var builder = manager.AddComponent<BuilderBehaviour>();

        var gridObject = new GameObject("GridController");
        var borders = new GameObject("borderContainers");
        var grid = gridObject.AddComponent<GridController>();
        grid.borderContainers = borders;

        var sockets = new GameObject("SocketsController").AddComponent<SocketsController>();
        var input = new GameObject("InputController").AddComponent<InputController>();

        var baseParent = new GameObject(options.BaseParentName);
        sockets.tree = baseParent;
        var treehouseObject = new GameObject("parentForBlueprint");
        var treehouse = treehouseObject.AddComponent<ExtendedGroupBehaviour>();

        var canvas = UIFactory.CreateCanvas("canvasRect", 0, GUIManager.TabletReferenceResolution);
        if (options.AddManager is { } addManager) addManager(canvas.GameObject);
        else canvas.AddComponent<GUIManager>();
        var ui = new BuildingRigUi(canvas.Transform);

        var controller = new GameObject("BuildController").AddComponent<BuildController>();
        controller.assetParent = treehouseObject;
        controller.canvasRect = canvas.Transform as RectTransform;
        controller.experienceText = ui.ExperienceText;
        controller.placementPanel = ui.PlacementPanel;
        controller.placementPanelRotateButton = ui.PlacementRotate;
        controller.adjustAssetPanel = ui.AdjustPanel;
        controller.adjustPanelRotateButton = ui.AdjustRotate;
        controller.cantBuildPanel = ui.CantBuild;
        controller.cantBuildGroundPanel = ui.CantBuildGround;
        controller.noResourcesPanel = ui.NoResources;
        controller.lockedPanel = ui.Locked;
        ui.Bind(controller);

        new GameObject("TreehouseCulling").AddComponent<TreehouseCulling>();

        var blueprints = new GameObject("BlueprintController").AddComponent<BlueprintController>();
        blueprints.parentForBlueprint = treehouse;
        blueprints.parentForBase = baseParent;
        blueprints.baseTrees = [Engine.Resources.Template(BuildingTemplates.DoorTree)!, Engine.Resources.Template(BuildingTemplates.BeachPlatform)!];
        // Until a treehouse is loaded (or when there is none) the door tree stands.
        if (options.DefaultBase)
            blueprints.BluePrintLoaded += found =>
            {
                if (!found && baseParent.Transform.ChildCount == 0) EngineObject.Instantiate(blueprints.baseTrees[0], baseParent.Transform, false);
            };

        return new BuildingRig
        {
            Camera = camera,
            BuildManager = buildManager,
            Builder = builder,
            Grid = grid,
            Sockets = sockets,
            Input = input,
            BuildController = controller,
            Blueprints = blueprints,
            Treehouse = treehouse,
            BaseParent = baseParent,
            Canvas = canvas,
            Resources = ui.Resources,
            Progress = ui.Progress,
            Ui = ui,
        };
    }
}
