using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Content.Cards;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;
using Treehouse.Kits.Building;

namespace Treehouse.Game.AR.Scenes;

/// <summary>
/// "ARTreeScene": the player's treehouse in AR. The AR camera ("Main Camera"), the session ("arSession"), the
/// surface rig ("nativeARAndroid" with "arPlaneManagerAndroid" and "arRaycastManagerAndroid"), the card rig
/// ("markerARAndroid" with "imageManagerAndroid" looking for the "AR-PlaceTreehouse" card), the card scanner
/// ("markerController", whose "arTree" follows the card and carries "treehouseMarker"), the model ("treehouse"
/// holding "parentForBase" and "parentForBlueprint") with the build manager and grid that rebuild it, and the
/// screen: "loadingPanel", "awarePanel" (button "ContinueFromAware"), "choosePanel" (buttons "ChooseMarkerlessAR"
/// and "ChooseMarkerAR"), "cameraDeniedPanel" and "popupNoArAndroid" (buttons "GoToSettings" and "LeaveScene"),
/// the hints "moveIndicator", "tapIndicator", "onboardingMarkerless" and "onboardingMarkerPinch", and the buttons
/// "backButton", "screenshotButton" and "replaceButton".
/// </summary>
public sealed class ARTreeScene : ISceneBuilder
{
    /// <summary>The card that carries the treehouse in marker mode: the only card the viewer looks for.</summary>
    public const string TreehouseCard = "AR-PlaceTreehouse";

    /// <summary>Scale of "treehouseMarker" on the card: with the model's own 0.1 a treehouse stands about 20 cm tall on it.</summary>
    public const float MarkerHolderScale = 0.1f;

    /// <summary>Radius of the shadow under the model, in build-scene units (the door tree's crown spans about 9).</summary>
    public const float ShadowRadius = 7.5f;

    /// <summary>
    /// Height of the shadow in build-scene units: at the start scale about a centimetre, so that it lies on top of a
    /// rug or a mat on the found surface rather than under it.
    /// </summary>
    public const float ShadowHeight = 0.22f;

    public string SceneName => SceneNames.ARTreeScene;

    public void Build()
    {
        var camera = ARCameraObject();
        var session = new GameObject("arSession");
        session.AddComponent<ARSession>();
        session.SetActive(false);

        var surfaces = new GameObject("nativeARAndroid");
        var planes = new GameObject("arPlaneManagerAndroid").AddComponent<ARPlaneManager>();
        planes.Transform.SetParent(surfaces.Transform, false);
        var raycaster = new GameObject("arRaycastManagerAndroid").AddComponent<ARRaycastManager>();
        raycaster.Transform.SetParent(surfaces.Transform, false);
        surfaces.SetActive(false);

        var cards = new GameObject("markerARAndroid");
        var images = new GameObject("imageManagerAndroid").AddComponent<ARTrackedImageManager>();
        images.Transform.SetParent(cards.Transform, false);
        images.referenceLibrary = CardLibrary.Create([TreehouseCard]);
        cards.SetActive(false);

        var model = Model(out var parentForBase, out var parentForBlueprint);
        var buildManager = new GameObject("BuildManager").AddComponent<BuildManager>();
        buildManager.Catalogue = BuildingTemplates.CreateCatalogue();
        new GameObject("GridController").AddComponent<GridController>();
        // What the closed rooms hide is left undrawn, as in the build scene; the grid's coordinates are the model's own.
        var culling = new GameObject("TreehouseCulling").AddComponent<TreehouseCulling>();
        culling.space = model.Transform;

        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<ARTreeSceneGUIManager>();
        var controller = new GameObject("arController").AddComponent<ARController>();
        manager.arController = controller;
        manager.arSession = session;

        controller.buildManager = buildManager;
        controller.parentForBase = parentForBase;
        controller.parentForBlueprint = parentForBlueprint;
        controller.baseTrees = [Resources.Template(BuildingTemplates.DoorTree)!, Resources.Template(BuildingTemplates.BeachPlatform)!];
        controller.treehouse = model;
        controller.canopyFade = model.GetComponent<CanopyFade>();
        controller.culling = culling;
        controller.nativeARAndroid = surfaces;
        controller.arPlaneManagerAndroid = planes;
        controller.arRaycastManagerAndroid = raycaster;
        controller.markerARAndroid = cards;
        controller.imageManagerAndroid = images;

        var ui = new ARTreeSceneUi(canvas.Transform, manager, controller);
        controller.markerController = Marker(ui, out var holder);
        controller.treehouseMarker = holder;
        _ = camera;
    }

    private static Camera ARCameraObject()
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.02f;
        camera.FarClipPlane = 50f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#2B2B30");
        go.AddComponent<ARCamera>();
        return camera;
    }

    /// <summary>The model's root with its base parent and part group, hidden until it is placed.</summary>
    private static GameObject Model(out GameObject parentForBase, out ExtendedGroupBehaviour parentForBlueprint)
    {
        var treehouse = new GameObject("treehouse");
        parentForBase = new GameObject("parentForBase");
        parentForBase.Transform.SetParent(treehouse.Transform, false);
        var group = new GameObject("parentForBlueprint");
        group.Transform.SetParent(treehouse.Transform, false);
        parentForBlueprint = group.AddComponent<ExtendedGroupBehaviour>();
        var fade = treehouse.AddComponent<CanopyFade>();
        fade.house = group.Transform;
        fade.baseParent = parentForBase.Transform;
        // A soft round shadow under the model, so that it stands on the surface rather than floating over it.
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(treehouse.Transform, false);
        shadow.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cylinder(ShadowRadius, 0.04f, 24, center: new Vector3(0, ShadowHeight, 0),
            color: new Color(0.05f, 0.04f, 0.03f, 0.24f));
        shadow.AddComponent<MeshRenderer>().Material = new Material("TreehouseShadow", Color.White, RenderMode.Fade)
        {
            ShaderName = "Unlit",
        };
        treehouse.SetActive(false);
        return treehouse;
    }

    /// <summary>The card scanner of marker mode: only the treehouse card is looked for, and its object carries the model.</summary>
    private static MarkerController Marker(ARTreeSceneUi ui, out GameObject holder)
    {
        var go = new GameObject("markerController");
        var marker = go.AddComponent<MarkerController>();
        var card = new GameObject("arTree");
        card.Transform.SetParent(go.Transform, false);
        card.SetActive(false);
        holder = new GameObject("treehouseMarker");
        holder.Transform.SetParent(card.Transform, false);
        holder.Transform.LocalScale = new Vector3(MarkerHolderScale, MarkerHolderScale, MarkerHolderScale);
        marker.arTree = card;
        marker.scanFrame = ui.ScanFrame;
        marker.instructions = ui.Instructions;
        marker.screenshotButton = ui.ScreenshotButton;
        go.SetActive(false);
        return marker;
    }
}
