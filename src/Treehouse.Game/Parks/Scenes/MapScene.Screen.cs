/*
 * Builds the map scene's canvas screen and tapping minigame by filling in the partial hooks that
 * Build calls. The manager is created first and waits in the slot until the map, cameras, player
 * and controllers exist; BuildScreen then gives it those parts and lets one static method per
 * screen piece create widgets, wire their clicks to the manager and store on it what it must reach
 * later. BuildMiniGame has to run last, because it finds the screen's layer and fade by name.
 * Sibling order decides what covers what, so the order of the creation calls matters.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Core;
using Treehouse.Game.Core.Scenes;
using Treehouse.Game.Parks;
using Treehouse.Game.Rewards;
using Treehouse.Kits.Localization;
using Treehouse.Game.Rewards.Scenes;

namespace Treehouse.Game.Parks.Scenes;

/// <summary>
/// The map scene's screen and its minigame: <see cref="MapSceneGUIManager"/> on the canvas, and under it the
/// layer "mapUI" with the resource counters ("Resources"), the progress panel ("ProgressPanel"), the compass,
/// the settings button ("OpenSettings"), the view buttons ("topdownCameraButton", "playerCameraButton",
/// "cameraResetButton", "positionResetButton"), the build button ("buildButton"), the GPS warning
/// ("gpsWarning") and the popups ("awarePopup", "onboardingMapInstruction", "onboardingMapBoxes",
/// "topdownMapOnboardingPopup", "resourcePopup"); above everything the black cover ("blackScreen") and the
/// minigame's fade ("mapUIBlackfade"). The tapping minigame is built with <see cref="TappingGameRig"/>.
/// </summary>
public sealed partial class MapScene
{
    /// <summary>
    /// Filling the slot here keeps Build from adding a plain GUIManager, which it does only while
    /// the slot is still null. BuildScreen and BuildMiniGame later read this same instance back
    /// through parts.Manager.
    /// </summary>
    partial void CreateScreenManager(Canvas canvas, GUIManagerSlot slot) => slot.Manager = canvas.AddComponent<MapSceneGUIManager>();

    /// <summary>
    /// Runs once every part of the scene exists. The references are copied to the manager before
    /// any piece is built, since some pieces read them back from it.
    /// </summary>
    partial void BuildScreen(MapSceneParts parts)
    {
        // With any other manager type the whole screen is left out, and BuildMiniGame then finds
        // neither the layer nor the fade.
        if (parts.Manager.Manager is not MapSceneGUIManager manager) return;
        var canvas = parts.Canvas.Transform;
        // The map and the spawn controller must be set before Pointer runs, because it copies both
        // from the manager into the BoxPointer.
        manager.map = parts.Map;
        manager.spawnController = parts.SpawnController;
        manager.parkController = parts.ParkController;
        manager.playerCamera = parts.PlayerCamera;
        manager.topDownCamera = parts.TopDownCamera;
        manager.cameraMover = parts.CameraMover;
        manager.topDownCameraMover = parts.TopDownCameraMover;
        manager.playerPosition = parts.PlayerPosition;
        manager.playerCollider = parts.PlayerCollider;
        manager.boyCharacter = parts.BoyCharacter;
        manager.girlCharacter = parts.GirlCharacter;
        manager.mapIndicator = parts.MapIndicator;

        // One common root for the pieces, so the minigame can be handed all of them as a single
        // object. Later calls draw over earlier ones, which is why Popups comes last.
        var ui = GameUI.Layer("mapUI", canvas);
        Counters(manager, ui);
        Progress(ui);
        Corner(manager, ui);
        ViewButtons(manager, ui);
        GpsWarning(manager, ui);
        FarFromParkNotice(manager, ui);
        Pointer(manager, ui);
        Popups(manager, ui);

        // The loading screen covers the screen until the park is built; the black cover and the fade lie above all.
        parts.LoadingScreen.Transform.SetAsLastSibling();
        // The cover is a canvas of its own above every other, the minigame's too.
        var black = GameUI.Canvas("blackScreen", sortingOrder: 100);
        var cover = UIFactory.CreateImage("Cover", black.Transform, null, Vector2.One, Color.Black);
        cover.RectTransform.StretchToParent();
        // The manager holds the canvas object rather than the image, so switching that one object
        // shows or hides the cover together with its canvas. It starts hidden.
        black.GameObject.SetActive(false);
        manager.blackScreen = black.GameObject;
        // Created after the loading screen was moved to the end, so it becomes the last sibling
        // and lies above it. It starts with alpha 0, and as it never catches the pointer, the
        // invisible image does not block the buttons below.
        var fade = UIFactory.CreateImage("mapUIBlackfade", canvas, null, Vector2.One, new Color(0, 0, 0, 0));
        fade.RectTransform.StretchToParent();
        fade.RaycastTarget = false;
    }

    /// <summary>
    /// Must follow BuildScreen, which creates both objects looked up here. The names have to match
    /// exactly: a renamed layer or fade gives null instead of an error at this point.
    /// </summary>
    partial void BuildMiniGame(MapSceneParts parts)
    {
        var canvas = parts.Canvas.Transform;
        var mapUI = canvas.Find("mapUI")?.GameObject;
        var fade = canvas.Find("mapUIBlackfade")?.GameObject.GetComponent<Image>();
        var game = TappingGameRig.Build(parts.PlayerCamera, mapUI, fade);
        // The spawn controller and the manager share one handler instance. The spawn controller
        // gets it even when the manager is of another type.
        parts.SpawnController.miniGameHandler = game;
        if (parts.Manager.Manager is MapSceneGUIManager manager) manager.miniGameHandler = game;
    }

    // ---- Pieces of the screen ----

    private static void Counters(MapSceneGUIManager manager, Transform ui) => manager.resouceUI = ResourceHud.Counters(ui);

    /// <summary>
    /// The manager gets no reference to this panel; the ProgressPanel component holds its own tier
    /// label, fill image and text.
    /// </summary>
    private static void Progress(Transform ui)
    {
        var theme = GameUI.Theme;
        var panel = GameUI.Card("ProgressPanel", ui, new Vector2(1f, 1f), Vector2.Zero, new Vector2(340, 64));
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(340, 64), new Vector2(1f, 1f));
        panel.RaycastTarget = false;
        var progress = panel.AddComponent<ProgressPanel>();
        var tier = GameUI.Label("currentTier", panel.Transform, "", 24f, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120, 44),
            theme.TextColor, TextAnchor.MiddleLeft, bold: true);
        tier.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16, 4), new Vector2(120, 44), new Vector2(0f, 0.5f));
        // The panel writes "LEVEL 1" from this term itself; the term must not put back the bare word when the screen is shown again.
        var term = tier.AddComponent<LocalizedText>();
        term.Term = "map_level";
        term.Enabled = false;
        progress.currentTier = tier;
        var (track, fillImage) = GameUI.ProgressBar("progressbarFill", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-14, 4), new Vector2(186, 36));
        progress.progressbarFill = fillImage;
        // The text is a child of the track, so it stays with the bar when the bar is moved.
        var text = GameUI.Label("progressText", track, "", 23f, GameUI.Middle, Vector2.Zero, new Vector2(180, 32), theme.TextColor, bold: true);
        progress.progressText = text;
    }

    private static void Corner(MapSceneGUIManager manager, Transform ui)
    {
        // The button and the dial share the height -130. Measured from their centres, the button's
        // left edge is at -62 - 40 = -102 and the dial's right edge at -168 + 46 = -122, which
        // leaves a gap of 20.
        var settings = GameUI.RoundButton("OpenSettings", ui, "", new Vector2(1f, 1f), new Vector2(-62, -130), 80, GameUI.Theme.Sky, CorePictures.Cog());
        settings.OnClick.AddListener(manager.OpenSettings);

        var dial = GameUI.Picture("CompassDial", ui, MapScreenPictures.CompassDial(), new Vector2(1f, 1f), new Vector2(-168, -130), new Vector2(92, 92));
        // The needle is a child of the dial with the same size and centre, and only the needle
        // goes to the manager, so it can turn while the dial stands still.
        var needle = GameUI.Picture("compass", dial.Transform, MapScreenPictures.CompassNeedle(), GameUI.Middle, Vector2.Zero, new Vector2(92, 92));
        manager.compass = needle.RectTransform;
    }

    private static void ViewButtons(MapSceneGUIManager manager, Transform ui)
    {
        var theme = GameUI.Theme;
        var build = GameUI.Button("buildButton", ui, "map_build", new Vector2(1f, 0f), new Vector2(-170, 96), new Vector2(280, 96), theme.Leaf);
        var icon = GameUI.Picture("Icon", build.Transform, MapScreenPictures.BuildIcon(), new Vector2(0f, 0.5f), new Vector2(46, 4), new Vector2(56, 56));
        _ = icon;
        // The left margin of 78 keeps the text clear of the icon, which is centred at 46 and 56
        // wide and so ends at 74. The lookup relies on the button having a child named "Label";
        // without it the build of the scene fails here.
        build.Transform.Find("Label")!.GetComponent<RectTransform>()!.StretchToParent(78, 11, 14, 4);
        build.OnClick.AddListener(manager.GoToBuildScene);
        manager.buildButton = build.GameObject;

        // This button and the walk button below take the same place, so just one of them should be
        // active at a time.
        var topdown = IconButton("topdownCameraButton", ui, "map_view_map", MapScreenPictures.MapIcon(), new Vector2(92, 104), theme.SkyDark);
        topdown.OnClick.AddListener(manager.SwitchToTopDownCamera);
        manager.topdownCameraButton = topdown.GameObject;
        var player = IconButton("playerCameraButton", ui, "map_view_walk", MapScreenPictures.WalkIcon(), new Vector2(92, 104), theme.LeafDark);
        player.OnClick.AddListener(manager.SwitchToPlayerCamera);
        // The scene opens with the player camera on and the top-down camera off, so the button
        // back to the walking view starts hidden.
        player.GameObject.SetActive(false);
        manager.playerCameraButton = player.GameObject;

        var cameraReset = GameUI.RoundButton("cameraResetButton", ui, "", new Vector2(0f, 0f), new Vector2(226, 104), 84, theme.Wood, MapScreenPictures.TargetIcon());
        cameraReset.OnClick.AddListener(manager.ResetCameraPositionButton);
        manager.cameraResetButton = cameraReset.GameObject;
        // Takes the same place, picture and click handler as cameraResetButton, but is a separate
        // object that starts hidden, so the manager can switch the two independently.
        var positionReset = GameUI.RoundButton("positionResetButton", ui, "", new Vector2(0f, 0f), new Vector2(226, 104), 84, theme.Wood, MapScreenPictures.TargetIcon());
        positionReset.OnClick.AddListener(manager.ResetCameraPositionButton);
        positionReset.GameObject.SetActive(false);
        manager.positionResetButton = positionReset.GameObject;
    }

    /// <summary>A round button with a picture and a small label under it.</summary>
    private static Button IconButton(string name, Transform ui, string term, Sprite icon, Vector2 offset, Color color)
    {
        // The button's own text stays empty; the caption hangs from its bottom edge and carries
        // the term instead.
        var button = GameUI.RoundButton(name, ui, "", new Vector2(0f, 0f), offset, 104, color, icon);
        var label = GameUI.Label("Caption", button.Transform, term, 23f, new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(150, 30), Color.White, bold: true);
        GameUI.Outlined(label);
        return button;
    }

    private static void GpsWarning(MapSceneGUIManager manager, Transform ui)
    {
        var banner = GameUI.Card("gpsWarning", ui, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 76), GameUI.Theme.Berry);
        // Hangs from its top edge: it starts 104 below the top of the screen and ends at 104 + 76
        // = 180, just above the far-from-park notice at 190, so both banners can be shown
        // together.
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(640, 76), new Vector2(0.5f, 1f));
        GameUI.Picture("Icon", banner.Transform, MapScreenPictures.WeakGps(), new Vector2(0f, 0.5f), new Vector2(46, 5), new Vector2(58, 58));
        var text = GameUI.Label("Text", banner.Transform, "map_gps_warning", GameUI.SmallSize, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(540, 60),
            Color.White, TextAnchor.MiddleLeft, bold: true);
        // This placement replaces the one given to Label. With the left edge as pivot the text
        // runs from 86 to 86 + 536 = 622, inside the banner's 640.
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(86, 5), new Vector2(536, 62), new Vector2(0f, 0.5f));
        text.Wrap = true;
        banner.GameObject.SetActive(false);
        manager.gpsWarning = banner.GameObject;
    }

    private static void FarFromParkNotice(MapSceneGUIManager manager, Transform ui)
    {
        var banner = GameUI.Card("farFromParkNotice", ui, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 86));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(640, 86), new Vector2(0.5f, 1f));
        GameUI.Picture("Icon", banner.Transform, CorePictures.LocationIcon(), new Vector2(0f, 0.5f), new Vector2(46, 5), new Vector2(58, 58));
        // The text starts empty and the manager receives the label as well as the banner, unlike
        // the GPS warning, whose wording is a fixed term.
        var text = GameUI.Label("Text", banner.Transform, "", GameUI.SmallSize, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(540, 70),
            GameUI.Theme.TextColor, TextAnchor.MiddleLeft, bold: true);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(86, 5), new Vector2(536, 72), new Vector2(0f, 0.5f));
        text.Wrap = true;
        banner.GameObject.SetActive(false);
        manager.farFromParkNotice = banner.GameObject;
        manager.farFromParkText = text;
    }

    /// <summary>
    /// The way to the nearest box ("BoxPointer"): a badge ("boxPointer") with the box's picture, its name
    /// ("boxPointerName") and how far it is ("boxPointerDistance"), and an arrow ("boxPointerArrow") towards it.
    /// It lies under the popups and takes no pointer.
    /// </summary>
    private static void Pointer(MapSceneGUIManager manager, Transform ui)
    {
        var layer = GameUI.Layer("BoxPointer", ui);
        var badge = UIFactory.CreateRect("boxPointer", layer);
        // Anchored to the layer's lower left corner with its pivot in the middle, so a position is
        // simply where the badge's centre lies on the canvas. The values here are only a starting
        // place.
        badge.Place(Vector2.Zero, new Vector2(640, 240), new Vector2(300, 86), GameUI.Middle);
        var card = GameUI.Card("Card", badge, GameUI.Middle, Vector2.Zero, new Vector2(300, 86));
        card.RaycastTarget = false;
        card.RectTransform.StretchToParent();
        // The face image is passed to the BoxPointer along with the far and in-reach colours. The
        // lookup depends on the card having a child named "Face".
        var face = card.Transform.Find("Face")!.GetComponent<Image>()!;
        GameUI.Picture("Icon", card.Transform, RewardPictures.MysteryBox(), new Vector2(0f, 0.5f), new Vector2(44, 5), new Vector2(62, 62)).RaycastTarget = false;
        // Both lines stay readable at 800 × 600 (at least 20 canvas units, 12.5 pixels there).
        var name = GameUI.Label("boxPointerName", card.Transform, "", 21f, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(206, 30),
            GameUI.Theme.TextColor, TextAnchor.MiddleLeft, bold: true);
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(82, 19), new Vector2(206, 30), new Vector2(0f, 0.5f));
        // The name stays on one line; a long one may shrink only from 21 to 20.
        name.Wrap = false;
        name.MinFontSize = 20f;
        var distance = GameUI.Label("boxPointerDistance", card.Transform, "", 27f, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(206, 36),
            GameUI.Theme.TextColor, TextAnchor.MiddleLeft, bold: true);
        distance.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(82, -11), new Vector2(206, 36), new Vector2(0f, 0.5f));
        distance.Wrap = false;
        distance.MinFontSize = 20f;
        // A child of the badge rather than of the card, so it travels with the badge but can be
        // placed and turned without moving the card's contents.
        var arrow = GameUI.Picture("boxPointerArrow", badge, MapScreenPictures.PointerArrow(), GameUI.Middle, Vector2.Zero, new Vector2(58, 58));
        arrow.RaycastTarget = false;
        badge.GameObject.SetActive(false);

        // The component sits on the layer, which stays active, and not on the badge, which starts
        // hidden; on the badge it would be switched off together with it.
        var pointer = layer.GameObject.AddComponent<BoxPointer>();
        pointer.spawnController = manager.spawnController;
        pointer.map = manager.map;
        pointer.badge = badge;
        pointer.arrow = arrow.RectTransform;
        pointer.nameText = name;
        pointer.distanceText = distance;
        pointer.face = face;
        pointer.farColor = GameUI.Theme.Cream;
        pointer.inReachColor = GameUI.Theme.LeafDark;
        pointer.farTextColor = GameUI.Theme.TextColor;
        manager.boxPointer = pointer;
    }

    /// <summary>
    /// Each popup is built closed over its own button, and the manager keeps the root objects it
    /// has to show or hide. Added last, they cover the other pieces of the layer.
    /// </summary>
    private static void Popups(MapSceneGUIManager manager, Transform ui)
    {
        var aware = PopupBuilder.Create("awarePopup", ui, "map_aware_title", "map_aware_body", MapScreenPictures.SafetyIcon());
        aware.AddButton("HideAwarePopup", "map_aware_ok").OnClick.AddListener(manager.HideAwarePopup);
        manager.awarePopup = aware.Root;

        var boxes = PopupBuilder.Create("onboardingMapBoxes", ui, "map_onboarding_boxes_title", "map_onboarding_boxes_body", RewardPictures.MysteryBox());
        // The first list shows keyboard keys and the second the controller's. Both use the same
        // terms in the same order, so a change to one belongs in the other too; an entry without a
        // key cap is plain text.
        KeyCaps.Hint(boxes.Body, "KeysHint",
            [new("hint_walk_to_box", KeyCap.Arrows), new("hint_open_box", KeyCap.Key("E")), new("hint_box_inside")],
            [new("hint_walk_to_box", KeyCap.Stick("L")), new("hint_open_box", KeyCap.Button("A")), new("hint_box_inside")]);
        boxes.AddButton("SetOnboardingDone", "map_onboarding_done").OnClick.AddListener(manager.SetOnboardingDone);
        var walk = PopupBuilder.Create("onboardingMapInstruction", ui, "map_onboarding_walk_title", "map_onboarding_walk_body", CorePictures.LocationIcon());
        // The boxes popup is built before this one because the click handler captures its root.
        // The manager has no field set for it here, so this handler is the way it gets to know
        // that popup.
        walk.AddButton("ShowOnboardingPopup", "map_onboarding_next").OnClick.AddListener(() => manager.ShowOnboardingPopup(boxes.Root));
        manager.onboardingMapInstruction = walk.Root;

        var topdown = PopupBuilder.Create("topdownMapOnboardingPopup", ui, "map_onboarding_topdown_title", "map_onboarding_topdown_body", MapScreenPictures.MapBadge());
        KeyCaps.Hint(topdown.Body, "KeysHint",
            [new("hint_look_around", KeyCap.Arrows), new("hint_zoom", KeyCap.Key("+"), KeyCap.Key("-")), new("hint_where_you_are")],
            [new("hint_look_around", KeyCap.Stick("L")), new("hint_zoom", KeyCap.Shoulder("LT"), KeyCap.Shoulder("RT")), new("hint_where_you_are")]);
        topdown.AddButton("CloseTopdownOnboarding", "map_onboarding_done").OnClick.AddListener(manager.CloseTopdownOnboarding);
        manager.topdownMapOnboardingPopup = topdown.Root;

        var reward = PopupBuilder.Create("resourcePopup", ui, "map_reward_title", "map_reward_body", RewardPictures.MysteryBox(), new Vector2(700, 480));
        // The body is squeezed into a strip 44 high to make room for the row with the amount and
        // the icon.
        reward.Body.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -184), new Vector2(600, 44));
        var row = GameUI.Group("Reward", reward.Panel, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(320, 96));
        // The four icons lie on the same spot and all start hidden, so the one shown before must
        // be hidden again when another resource is shown.
        manager.resourcePopupWoodIcon = Icon(row, "resourcePopupWoodIcon", ResourceType.Wood);
        manager.resourcePopupStoneIcon = Icon(row, "resourcePopupStoneIcon", ResourceType.Stone);
        manager.resourcePopupPlasticIcon = Icon(row, "resourcePopupPlasticIcon", ResourceType.Plastic);
        manager.resourcePopupGreenIcon = Icon(row, "resourcePopupGreenIcon", ResourceType.Green);
        manager.resourcePopupCount = GameUI.Label("resourcePopupCount", row, "", 56f, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(170, 80),
            GameUI.Theme.LeafDark, TextAnchor.MiddleRight, bold: true);
        // Keeps the amount at size 56 whatever its number of digits.
        manager.resourcePopupCount.BestFit = false;
        reward.AddButton("CloseResourcesReceivedPopup", "map_reward_collect").OnClick.AddListener(manager.CloseResourcesReceivedPopup);
        manager.resourcePopup = reward.Root;
        // The title and body labels are handed over as well, so their starting terms can be
        // replaced to suit the reward.
        manager.resourcePopupTitle = reward.Title;
        manager.resourcePopupDescription = reward.Body;
    }

    /// <summary>
    /// Returns the object rather than the image, since the caller only needs to switch it on or
    /// off. Centred at 244 and 96 wide, it starts at 196, right of the amount, which ends at 90 +
    /// 85 = 175.
    /// </summary>
    private static GameObject Icon(Transform row, string name, ResourceType type)
    {
        var image = GameUI.Picture(name, row, RewardPictures.ResourceIcon(type), new Vector2(0f, 0.5f), new Vector2(244, 0), new Vector2(96, 96));
        image.GameObject.SetActive(false);
        return image.GameObject;
    }
}
