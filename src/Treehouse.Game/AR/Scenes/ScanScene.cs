/*
 * Assembles the card scanning scene from code: camera, AR session, image tracking rig, card models
 * and canvas. Build creates the GUI manager first, because the marker controller, buttons and
 * popups are wired to it, and the marker controller next, because the scan UI stores its frame and
 * instruction there. Session, rig and marker controller are left inactive, with references on the
 * manager. Finished card animations report back through PopupDue events, which call the manager's
 * popup methods.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Content.Cards;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;
using Treehouse.Kits.AR;
using Treehouse.Game.Core.Scenes;

namespace Treehouse.Game.AR.Scenes;

/// <summary>
/// "ScanScene": the AR camera ("Main Camera" with <see cref="ARCamera"/>), the session object "arSession", the
/// image-tracking rig "nativeARAndroid" (its <see cref="ARTrackedImageManager"/> knows the eight cards), the card
/// scanner "markerController" with one object per card ("treehouseWood", …, "unlockGolden" with its lid
/// "goldenMysertyBoxLid", "unlockResources", "cheat"), and the canvas driven by <see cref="ScanSceneGUIManager"/>:
/// the aiming frame "scanFrame", the instruction "instructions", the back button "LeaveScene", the panels
/// "loadingPanel", "stayAwarePanel" (button "ContinueFromAware"), "cameraDeniedPanel" (buttons "GoToSettings",
/// "GoToBuildScene"), "popupNoArAndroid" (button "GoToBuildScene") and the unlock popups "popupUnlockedOnDemand",
/// "popupUnlockedGolden", "popupUnlockedFreeResources" (buttons "CloseOnDemandPopup", "CloseGoldenPopup",
/// "CloseFreeResourcesPopup"), and "cameraChoice", which names the camera in use. With the simulated room the card tray
/// lays cards down (buttons named after the cards).
/// </summary>
public sealed class ScanScene : ISceneBuilder
{
    /// <summary>
    /// Names the lid in the model, is passed to the animation and forms the lookup path below. The
    /// three must agree, so use this constant and keep its spelling in one place.
    /// </summary>
    public const string GoldenLidName = "goldenMysertyBoxLid";
    public const float ModelScale = 1.5f;

    public string SceneName => SceneNames.ScanScene;

    public void Build()
    {
        var camera = SceneBasics.ScreenCamera(Color.FromHex("#2B2B2B"));
        camera.FieldOfView = 60f;
        // A very short near distance, so that an object on a card held close to the camera is not
        // cut off.
        camera.NearClipPlane = 0.02f;
        camera.FarClipPlane = 30f;
        camera.GameObject.AddComponent<ARCamera>();

        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<ScanSceneGUIManager>();

        var arSession = new GameObject("arSession");
        arSession.AddComponent<ARSession>();
        // Switched off once its component is attached; the manager's reference is the handle for
        // starting it.
        arSession.SetActive(false);
        manager.arSession = arSession;

        var rig = new GameObject("nativeARAndroid");
        var images = rig.AddComponent<ARTrackedImageManager>();
        // The library is set before the rig is handed over, since tracking has nothing to look for
        // without its reference images.
        images.referenceLibrary = CardLibrary.Create();
        rig.SetActive(false);
        manager.nativeARAndroid = rig;
        manager.imageManagerAndroid = images;

        var marker = BuildMarkerController(manager);
        manager.markerController = marker;

        // Scan UI before panels: later parts are drawn above earlier ones, so an open panel also
        // covers the back button. That is why the camera and no-AR panels carry their own way
        // back.
        BuildScanUi(canvas.Transform, manager, marker);
        BuildPanels(canvas.Transform, manager);
    }

    private static MarkerController BuildMarkerController(ScanSceneGUIManager manager)
    {
        var root = new GameObject("markerController");
        var marker = root.AddComponent<MarkerController>();
        // The link runs both ways: the marker controller gets the manager here, and Build gives
        // the manager the marker controller.
        marker.scanSceneGUIManager = manager;

        // Prepares a model and returns the same object, so that creating and wiring fit on one
        // line. Passing false to SetParent keeps the model's local pose under the root, and the
        // scale is then overwritten on all three axes.
        GameObject Card(GameObject model)
        {
            model.Transform.SetParent(root.Transform, false);
            // A little larger than life, so that the object reads well on a card at arm's length.
            model.Transform.LocalScale = new Vector3(ModelScale);
            // Hidden one by one as well as through the root, so switching the root on shows no
            // model until a particular one is activated.
            model.SetActive(false);
            return model;
        }

        marker.treehouseWood = Card(CardModels.Treehouse("treehouseWood", CardModels.TreehouseStyle.Wood));
        marker.treehouseStone = Card(CardModels.Treehouse("treehouseStone", CardModels.TreehouseStyle.Stone));
        marker.treehouseBeach = Card(CardModels.Treehouse("treehouseBeach", CardModels.TreehouseStyle.Beach));
        marker.arTree = Card(CardModels.Treehouse("arTree", CardModels.TreehouseStyle.Player));
        marker.cheat = Card(CardModels.Star("cheat"));
        marker.unlockOnDemand = Card(CardModels.OnDemandBox("unlockOnDemand"));

        var golden = Card(CardModels.GoldenBox("unlockGolden", GoldenLidName));
        // The box decides when its popup is due and the manager shows it. The subscription is made
        // once, here, so a second one would open the popup twice.
        golden.AddComponent<GoldMysteryBox>().PopupDue += manager.ShowGoldenPopup;
        var goldenAnimator = golden.AddComponent<Animator>();
        goldenAnimator.Controller = CardAnimations.GoldenBox(GoldenLidName);
        // The box is hidden by deactivating it; keeping the animator's state means it does not
        // fall back to the start of the animation when it is shown again.
        goldenAnimator.KeepStateOnDisable = true;
        // Starts disabled so that the lid stays still until the animator is enabled through the
        // reference given to the marker controller.
        goldenAnimator.Enabled = false;
        marker.unlockGolden = golden;
        marker.goldenMysteryBoxAnimator = goldenAnimator;
        // The lid lies below a child named "Model". If either name changes, Find returns null and
        // Build fails here.
        marker.goldenMysertyBoxLid = golden.Transform.Find("Model/" + GoldenLidName)!.GameObject;

        // Set up like the golden box, but its animation takes no part name and no lid is handed
        // over.
        var gift = Card(CardModels.Gift("unlockResources"));
        gift.AddComponent<WelcomeGift>().PopupDue += manager.ShowFreeResourcesPopup;
        var giftAnimator = gift.AddComponent<Animator>();
        giftAnimator.Controller = CardAnimations.Gift();
        giftAnimator.KeepStateOnDisable = true;
        giftAnimator.Enabled = false;
        marker.unlockResources = gift;
        marker.welcomeGiftAnimator = giftAnimator;

        // Done last, after all models and animators are attached.
        root.SetActive(false);
        return marker;
    }

    private static void BuildScanUi(Transform canvas, ScanSceneGUIManager manager, MarkerController marker)
    {
        // Shifted 60 to the left of the middle; the instruction card uses the same shift, so the
        // two stay in line. Neither is hidden here, but the loading panel, built later and visible
        // from the start, lies over them.
        var frame = GameUI.Group("scanFrame", canvas, GameUI.Middle, new Vector2(-60, -10), new Vector2(440, 300));
        const float arm = 70f, thickness = 10f;
        foreach (var (ax, ay) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            var anchor = new Vector2(ax, ay);
            // Signs that turn each arm inwards from its corner. At the top right (1, 1) both are
            // -1, so the horizontal arm sits at (-35, -5) and the vertical one at (-5, -35).
            var sx = ax == 0 ? 1f : -1f;
            var sy = ay == 0 ? 1f : -1f;
            // White arms on a dark edge, readable on a light table and a dark floor alike.
            foreach (var (color, grow) in new[] { (new Color(0.1f, 0.08f, 0.06f, 0.55f), 6f), (Color.White, 0f) })
            {
                // The dark edge comes first with grow 6: 76 by 16 behind 70 by 10, which shows 3
                // on every side. Both arms share one pass per colour, so no dark edge ends up over
                // a white arm.
                var horizontal = GameUI.Picture("Corner", frame, null, anchor, new Vector2(sx * arm / 2f, sy * thickness / 2f),
                    new Vector2(arm + grow, thickness + grow));
                horizontal.Color = color;
                horizontal.CornerRadius = (thickness + grow) / 2f;
                var vertical = GameUI.Picture("Corner", frame, null, anchor, new Vector2(sx * thickness / 2f, sy * arm / 2f),
                    new Vector2(thickness + grow, arm + grow));
                vertical.Color = color;
                vertical.CornerRadius = (thickness + grow) / 2f;
            }
        }
        marker.scanFrame = frame.GameObject;

        var pill = GameUI.Card("instructions", canvas, new Vector2(0.5f, 1f), new Vector2(-60, -62), new Vector2(640, 76), new Color(0.12f, 0.09f, 0.07f, 0.7f));
        // The text belongs in the card's "Face" child, not on the card itself; the lookup fails if
        // the card has none.
        var text = GameUI.Label("Text", pill.Transform.Find("Face")!, "scan_instructions", GameUI.BodySize, GameUI.Middle, Vector2.Zero, new Vector2(600, 60), Color.White);
        // The card is partly see-through, so the shadow keeps white text readable over a bright
        // camera picture.
        text.Shadow = new Color(0, 0, 0, 0.5f);
        marker.instructions = pill.GameObject;

        var back = GameUI.QuietButton("LeaveScene", canvas, "scan_back", new Vector2(0f, 1f), new Vector2(130, -62), new Vector2(220, 76));
        back.OnClick.AddListener(manager.LeaveScene);
        back.IsBack = true;

        BuildCameraChoice(canvas);
    }

    /// <summary>"cameraChoice": which camera the scene looks through, and when a webcam was asked for but cannot run here, that the practice room stands in.</summary>
    private static void BuildCameraChoice(Transform canvas)
    {
        // Read once while the scene is built, so ARKit.Current must be set before Build runs, and
        // the label keeps this term if the choice changes later.
        var choice = ARKit.Current.CameraChoice;
        var chip = GameUI.Card("cameraChoice", canvas, new Vector2(0f, 0f), new Vector2(220, 44), new Vector2(400, 56), new Color(0.12f, 0.09f, 0.07f, 0.7f));
        chip.RaycastTarget = false;
        var text = GameUI.Label("Text", chip.Transform.Find("Face")!, choice.Term, GameUI.SmallSize, GameUI.Middle, Vector2.Zero, new Vector2(380, 40), Color.White);
        text.Shadow = new Color(0, 0, 0, 0.5f);
    }

    private static void BuildPanels(Transform canvas, ScanSceneGUIManager manager)
    {
        // Shown from the start, so the unfinished scan view is covered until the panel is hidden.
        var loading = LoadingPanelBuilder.Create("loadingPanel", canvas, startHidden: false);
        manager.loadingPanel = loading.GameObject;

        var aware = PopupBuilder.Create("stayAwarePanel", canvas, "scan_aware_title", "scan_aware_body", CardLibrary.SpriteOf(MarkerController.CardPlaceTreehouse));
        aware.AddButton("ContinueFromAware", "scan_continue").OnClick.AddListener(manager.ContinueFromAware);
        manager.stayAwarePanel = aware.Root;

        var denied = PopupBuilder.Create("cameraDeniedPanel", canvas, "scan_camera_title", "scan_camera_body");
        var leave = denied.AddButton("GoToBuildScene", "scan_back", primary: false);
        // The panels leave through GoToBuildScene, whereas the back button calls LeaveScene; keep
        // the two handlers apart when rewiring.
        leave.OnClick.AddListener(manager.GoToBuildScene);
        denied.AddButton("GoToSettings", "scan_settings").OnClick.AddListener(manager.GoToSettings);
        // Marks the quieter button as the way out, since this panel has two and the other leads to
        // the settings.
        denied.MarkWayOut(leave);
        manager.cameraDeniedPanel = denied.Root;

        var noAr = PopupBuilder.Create("popupNoArAndroid", canvas, "scan_no_ar_title", "scan_no_ar_body");
        noAr.AddButton("GoToBuildScene", "scan_back").OnClick.AddListener(manager.GoToBuildScene);
        manager.popupNoArAndroid = noAr.Root;

        // No PopupDue event is connected to this popup, unlike the golden box and the gift, so it
        // has to be opened through the manager's reference.
        var onDemand = PopupBuilder.Create("popupUnlockedOnDemand", canvas, "scan_ondemand_title", "scan_ondemand_body",
            CardLibrary.SpriteOf(MarkerController.CardUnlockOnDemand));
        onDemand.AddButton("CloseOnDemandPopup", "scan_collect").OnClick.AddListener(manager.CloseOnDemandPopup);
        manager.popupUnlockedOnDemand = onDemand.Root;

        var golden = PopupBuilder.Create("popupUnlockedGolden", canvas, "scan_golden_title", "scan_golden_body",
            CardLibrary.SpriteOf(MarkerController.CardUnlockGolden));
        golden.AddButton("CloseGoldenPopup", "scan_collect").OnClick.AddListener(manager.CloseGoldenPopup);
        manager.popupUnlockedGolden = golden.Root;

        // One feature under several names: the "unlockResources" card shows the WelcomeGift model,
        // whose PopupDue calls ShowFreeResourcesPopup for this panel.
        var gift = PopupBuilder.Create("popupUnlockedFreeResources", canvas, "scan_gift_title", "scan_gift_body",
            CardLibrary.SpriteOf(MarkerController.CardUnlockResources));
        gift.AddButton("CloseFreeResourcesPopup", "scan_collect").OnClick.AddListener(manager.CloseFreeResourcesPopup);
        manager.popupUnlockedFreeResources = gift.Root;
    }
}
