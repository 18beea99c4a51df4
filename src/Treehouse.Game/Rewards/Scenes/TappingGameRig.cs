using System.Numerics;
using Treehouse.Engine;
using Treehouse.Kits.Localization;
using Treehouse.Game.Content.Pictures;
using Treehouse.Game.Content.Rewards;
using Treehouse.Game.Core;
using Treehouse.Game.Core.Scenes;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Rewards.Scenes;

/// <summary>
/// Builds the tapping minigame into a scene: its stage far below the map (the box with its animations, the
/// prize and confetti spawn points, the place of the scenery, the game camera on a shaking mount), its own
/// canvas (the gauge, the win bar, the explanation before the first tap, the three result popups and the
/// black fade) and the <see cref="TappingGame"/> that drives them, wired to the map view it fades from.
/// </summary>
/// <remarks>
/// The stage is on the layer "MiniGame", which only the game camera draws. Object names are the names of the
/// <see cref="TappingGame"/> fields that hold them; the result popups' buttons are named "ResetGame".
/// </remarks>
public static class TappingGameRig
{
    /// <summary>Where the stage stands: far below any map, out of reach of the map's cameras.</summary>
    public static readonly Vector3 StageOrigin = new(0, -4000, 0);

    public const float GaugeHeight = 540f;
    public const float GaugeWidth = 96f;
    public const float BandHeight = 96f;

    /// <summary>Builds the minigame; <paramref name="mapCamera"/>, <paramref name="mapUI"/> and <paramref name="mapUIBlackfade"/> are the map view's.</summary>
    /// <summary>
    /// The win popup of a practice round: it says the box was for practice and that practice pays nothing, closes
    /// with "Done" and shows no prize line.
    /// </summary>
    public static void MakePractice(TappingGame game)
    {
        if (game.popUpWin is not { } popup) return;
        var card = popup.Transform.Find("Panel")!;
        var title = card.Find("Title");
        SetTerm(title, "minigame_practice_won_title");
        if (title is RectTransform titleRect) titleRect.AnchoredPosition = titleRect.AnchoredPosition with { Y = -46 };
        SetTerm(card.Find("Buttons/ResetGame/Label") ?? card.Find("Buttons/ResetGame/Face/Label"), "minigame_practice_done");
        game.popUpWinResourceIndicator?.GameObject.SetActive(false);
        // The note needs two lines in some languages: the card grows under the title to hold them.
        if (card is RectTransform cardRect) cardRect.SizeDelta += new Vector2(0, 40);
        var body = GameUI.Label("PracticeNote", card, "minigame_practice_won_body", GameUI.SmallSize, new Vector2(0.5f, 1f), new Vector2(0, -112),
            new Vector2(600, 64), GameUI.Theme.TextColor);
        body.Wrap = true;

        static void SetTerm(Transform? label, string term)
        {
            if (label?.GameObject.GetComponent<LocalizedText>() is { } localized) localized.Term = term;
        }
    }

    public static TappingGame Build(Camera? mapCamera, GameObject? mapUI, Image? mapUIBlackfade)
    {
        var root = new GameObject("TappingGame");
        var game = root.AddComponent<TappingGame>();
        game.mapCamera = mapCamera;
        game.mapUI = mapUI;
        game.mapUIBlackfade = mapUIBlackfade;
        var jingle = root.AddComponent<AudioSource>();
        jingle.PlayOnAwake = false;
        jingle.Clip = GameAudio.Load(GameAudio.Win);
        game.winSound = jingle;

        BuildStage(game);
        BuildTemplates(game);
        BuildInterface(game);
        return game;
    }

    // ---- The 3D stage ----

    private static void BuildStage(TappingGame game)
    {
        var stage = new GameObject("TappingGameStage") { Layer = MinigameTemplates.Layer };
        stage.Transform.Position = StageOrigin;

        var background = Child("backgroundSpawnPoint", stage.Transform, Vector3.Zero);
        game.backgroundSpawnPoint = background;

        var box = Child("mysteryBoxAnimator", stage.Transform, Vector3.Zero);
        MinigameTemplates.Model("Shadow", MinigameModels.Shadow(), stage.Transform);
        MinigameTemplates.Model("Body", MinigameModels.BoxBody(), box);
        var lid = Child("Lid", box, new Vector3(0, 1.58f, 1.1f));
        MinigameTemplates.Model("Model", MinigameModels.BoxLid(), lid).Transform.LocalPosition = new Vector3(0, 0, -1.1f);
        // The light of the opened box, put away (scaled to nothing) until the lid opens on a win.
        var glow = MinigameTemplates.Model("Glow", MinigameModels.BoxGlow(), box);
        glow.GetComponent<MeshRenderer>()!.Material = new Material("BoxGlow", Color.White) { ShaderName = "Unlit" };
        var rays = MinigameTemplates.Model("Rays", MinigameModels.BoxRays(), box);
        rays.GetComponent<MeshRenderer>()!.Material = new Material("BoxRays", new Color(1f, 1f, 1f, 0.45f), RenderMode.Transparent) { ShaderName = "Unlit" };
        glow.Transform.LocalScale = rays.Transform.LocalScale = new Vector3(0.001f);
        var animator = box.GameObject.AddComponent<Animator>();
        animator.Controller = MysteryBoxAnimations.Box();
        game.mysteryBoxAnimator = animator;
        box.GameObject.SetActive(false);

        game.recourceSpawnPoint = Child("recourceSpawnPoint", stage.Transform, new Vector3(0, 2.3f, 0));
        game.particleSpawnPoint = Child("particleSpawnPoint", stage.Transform, new Vector3(0, 2.0f, 0));

        var mount = Child("screenShakeCam", stage.Transform, MysteryBoxAnimations.Mount);
        var shake = mount.GameObject.AddComponent<Animator>();
        shake.Controller = MysteryBoxAnimations.CameraShake();
        game.screenShakeCam = shake;
        var cameraObject = new GameObject("gameCamera") { Layer = MinigameTemplates.Layer };
        cameraObject.Transform.SetParent(mount, false);
        cameraObject.Transform.LookAt(StageOrigin + MysteryBoxAnimations.LookAt);
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = 1 << MinigameTemplates.Layer;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = TappingGame.NormalFieldOfView;
        camera.FarClipPlane = 200f;
        camera.Depth = 5f;
        camera.Enabled = false;
        game.gameCamera = camera;

        var sun = Child("stageLight", stage.Transform, new Vector3(0, 10, -6));
        sun.LocalEulerAngles = new Vector3(42, 28, 0);
        var light = sun.GameObject.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4DC");
        light.Intensity = 1.25f;
        light.Enabled = false;
        var keeper = sun.GameObject.AddComponent<StageLight>();
        keeper.gameCamera = camera;
        keeper.stageLight = light;
    }

    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name) { Layer = MinigameTemplates.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static void BuildTemplates(TappingGame game)
    {
        static GameObject T(string name) => Resources.Template(name) ?? throw new InvalidOperationException($"No template named '{name}'.");
        for (var size = 0; size < 3; size++)
        {
            game.woodResource.Add(T(MinigameTemplates.Prize(ResourceType.Wood, size)));
            game.stoneResource.Add(T(MinigameTemplates.Prize(ResourceType.Stone, size)));
            game.plasticResource.Add(T(MinigameTemplates.Prize(ResourceType.Plastic, size)));
            game.greenResource.Add(T(MinigameTemplates.Prize(ResourceType.Green, size)));
        }
        game.particleFX = [T(MinigameTemplates.Confetti(0)), T(MinigameTemplates.Confetti(1)), T(MinigameTemplates.Confetti(2))];
        game.forestBackground = T(MinigameTemplates.Background("forest"));
        game.meadowBackground = T(MinigameTemplates.Background("meadow"));
        game.waterBackground = T(MinigameTemplates.Background("water"));
        game.beachBackgrounds = T(MinigameTemplates.Background("beach"));
        game.mountainBackground = T(MinigameTemplates.Background("mountain"));
    }

    // ---- The game's own interface ----

    private static void BuildInterface(TappingGame game)
    {
        var canvas = GameUI.Canvas("gameUI", sortingOrder: 30);
        var ui = canvas.Transform;
        game.gameUI = canvas.GameObject;

        BuildGauge(game, ui);
        game.popUpOnboarding = Explanation(ui);
        game.popUpWin = WinPopup(game, ui);
        game.popUpLost = LostPopup(game, ui, "popUpLost", "minigame_lost_title", "minigame_lost_body", RewardPictures.ShutBox());
        game.popUpLostBreak = LostPopup(game, ui, "popUpLostBreak", "minigame_broken_title", "minigame_broken_body", RewardPictures.BrokenStick());

        var fade = UIFactory.CreateImage("gameUIBlackfade", ui, null, Vector2.One, new Color(0, 0, 0, 0));
        fade.RectTransform.StretchToParent();
        fade.RaycastTarget = false;
        game.gameUIBlackfade = fade;

        canvas.GameObject.SetActive(false);
    }

    private static void BuildGauge(TappingGame game, Transform ui)
    {
        var theme = GameUI.Theme;
        var play = GameUI.Layer("gamePlayUI", ui);
        game.gamePlayUI = play.GameObject;
        var meters = play.GameObject.AddComponent<TappingGameMeters>();
        meters.game = game;

        // The gauge: a wooden frame, the zone above the band (the gauge's own colour), the strip below it
        // reaching up to the band's middle, the band, and the pointer.
        var frame = GameUI.Card("GaugeFrame", play, new Vector2(1f, 0.5f), new Vector2(-210, -6), new Vector2(GaugeWidth + 28, GaugeHeight + 36), theme.WoodDark);
        frame.RaycastTarget = false;
        var gauge = UIFactory.CreateRect("customSlider", play);
        gauge.Place(new Vector2(1f, 0.5f), new Vector2(-210, -GaugeHeight / 2f), new Vector2(GaugeWidth, GaugeHeight), new Vector2(0.5f, 0f));
        var top = gauge.GameObject.AddComponent<Image>();
        top.Color = meters.topColor;
        top.CornerRadius = 16f;
        top.RaycastTarget = false;
        game.customSlider = gauge;
        meters.topZone = top;

        var strip = UIFactory.CreateRect("sliderBackgroundTop", gauge);
        strip.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(GaugeWidth, GaugeHeight / 2f), new Vector2(0.5f, 0f));
        var stripImage = strip.GameObject.AddComponent<Image>();
        stripImage.Color = meters.bottomColor;
        stripImage.CornerRadius = 16f;
        stripImage.RaycastTarget = false;
        game.sliderBackgroundTop = strip;
        meters.bottomZone = stripImage;

        var band = UIFactory.CreateRect("customSliderGoal", gauge);
        band.Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(GaugeWidth + 24, BandHeight), new Vector2(0.5f, 0f));
        var glow = UIFactory.CreateRect("Glow", band);
        glow.StretchToParent(-14, -14, -14, -14);
        var glowImage = glow.GameObject.AddComponent<Image>();
        glowImage.Color = Color.FromHex("#FFF6A8").WithAlpha(0f);
        glowImage.CornerRadius = 26f;
        glowImage.RaycastTarget = false;
        meters.bandGlow = glowImage;
        var bandEdge = UIFactory.CreateRect("Edge", band);
        bandEdge.StretchToParent();
        var bandEdgeImage = bandEdge.GameObject.AddComponent<Image>();
        bandEdgeImage.Color = Color.White;
        bandEdgeImage.CornerRadius = 14f;
        bandEdgeImage.RaycastTarget = false;
        var bandFace = UIFactory.CreateRect("Face", band);
        bandFace.StretchToParent(5, 5, 5, 5);
        var bandImage = bandFace.GameObject.AddComponent<Image>();
        bandImage.Color = meters.bandColor;
        bandImage.CornerRadius = 10f;
        bandImage.RaycastTarget = false;
        meters.band = bandImage;
        var star = GameUI.Label("BandLabel", bandFace, "minigame_band", 23f, GameUI.Middle, Vector2.Zero, new Vector2(GaugeWidth, 40), Color.White, bold: true);
        GameUI.Outlined(star, 2f);
        game.customSliderGoal = band;

        var pointer = GameUI.Picture("customSliderPointer", gauge, RewardPictures.GaugePointer(), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(170, 46));
        pointer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-26, 0), new Vector2(170, 46), new Vector2(0.5f, 0.5f));
        pointer.PreserveAspect = false;
        game.customSliderPointer = pointer.RectTransform;
        meters.pointer = pointer;

        // "TAP!" left of the gauge's lower part while the arrow is low (scripts wait for it too).
        var hint = TapCue(play);
        hint.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-300, -GaugeHeight / 2f + 40), new Vector2(150, 70), new Vector2(1f, 0f));
        meters.tapHint = hint.GameObject;

        // The win bar across the top: fills with the time inside the band.
        var card = GameUI.Card("WinMeter", play, new Vector2(0.5f, 1f), new Vector2(-60, -64), new Vector2(560, 84));
        card.RaycastTarget = false;
        GameUI.Picture("Icon", card.Transform, RewardPictures.MysteryBox(), new Vector2(0f, 0.5f), new Vector2(48, 4), new Vector2(70, 70));
        var (track, fillImage) = GameUI.ProgressBar("winFill", card.Transform, new Vector2(0f, 0.5f), new Vector2(96, 4), new Vector2(430, 36));
        meters.winFill = fillImage;
        GameUI.Label("Hint", track, "minigame_keep_in_band", 23f, GameUI.Middle, Vector2.Zero, new Vector2(420, 34), theme.TextColor, bold: true);

        var tap = GameUI.Label("TapHint", play, "minigame_tap_hint", GameUI.SmallSize, new Vector2(0.5f, 0f), new Vector2(-60, 52), new Vector2(640, 56),
            Color.White, bold: true);
        GameUI.Outlined(tap);
        KeyCaps.Hint(tap, "KeysHint", [new("hint_lift_arrow", KeyCap.NamedKey("key_space"))], [new("hint_lift_arrow", KeyCap.Button("A"))], onDark: true);

        play.GameObject.SetActive(false);
        game.customSliderPointer.GameObject.SetActive(false);
    }

    /// <summary>The "TAP!" badge, pulsing (hidden until shown); scripts wait for "tapNow" before each tap.</summary>
    private static Image TapCue(Transform parent)
    {
        var hint = GameUI.Card("tapNow", parent, GameUI.Middle, Vector2.Zero, new Vector2(150, 70), GameUI.Theme.Sun);
        hint.RaycastTarget = false;
        var text = GameUI.Label("Text", hint.Transform, "minigame_tap_now", 34f, GameUI.Middle, new Vector2(0, 5), new Vector2(130, 56), GameUI.Theme.TextColor, bold: true);
        text.RectTransform.StretchToParent(8, 10, 8, 0);
        hint.AddComponent<TextPulse>().amount = 0.1f;
        hint.GameObject.SetActive(false);
        return hint;
    }

    /// <summary>The explanation before the first tap: what to do, and that the first tap starts.</summary>
    private static GameObject Explanation(Transform ui)
    {
        var popup = PopupBuilder.Create("popUpOnboarding", ui, "minigame_intro_title", "minigame_intro_body", RewardPictures.MysteryBox(), new Vector2(760, 430));
        popup.Root.SetDimmer(0.25f);
        // "tapNow" (the cue scripts wait for) holds the words and the key hints, so it shows whichever shows.
        var cue = GameUI.Group("tapNow", popup.Panel, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(600, 60));
        cue.GameObject.AddComponent<TextPulse>();
        var start = GameUI.Label("Text", cue, "minigame_tap_to_start", GameUI.BodySize, GameUI.Middle, Vector2.Zero, new Vector2(600, 60),
            GameUI.Theme.LeafDark, bold: true);
        KeyCaps.Hint(start, "KeysHint", [new("hint_start", KeyCap.NamedKey("key_space"))], [new("hint_start", KeyCap.Button("A"))]);
        return popup.Root;
    }

    /// <summary>
    /// The win popup: a low card, so the opened box and its prize stay in view, with the prize line (the
    /// resource's icon and "+5") standing on its top edge, where it grows with a wobble.
    /// </summary>
    private static GameObject WinPopup(TappingGame game, Transform ui)
    {
        var (root, card) = ResultCard("popUpWin", ui, new Vector2(640, 236));
        GameUI.Title("Title", card, "minigame_won_title", new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(580, 56));

        var indicator = GameUI.Group("popUpWinResourceIndicator", card, new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(150, 54));
        var chip = GameUI.Picture("Chip", indicator, null, GameUI.Middle, Vector2.Zero, new Vector2(150, 54));
        chip.Color = GameUI.Theme.Cream;
        chip.CornerRadius = 27f;
        var icon = GameUI.Picture("Icon", indicator, null, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(50, 50));
        var amount = GameUI.Label("popUpWinResourceAmount", indicator, "", 36f, new Vector2(1f, 0.5f), new Vector2(-46, 0), new Vector2(86, 50),
            GameUI.Theme.LeafDark, TextAnchor.MiddleCenter, bold: true);
        game.popUpWinResourceIndicator = indicator;
        game.popUpWinResourceAmount = amount;
        game.popUpWinResourceIcon = icon;

        var collect = ResultButton(card, "minigame_collect", GameUI.Theme.Leaf);
        collect.OnClick.AddListener(game.ResetGame);
        return root;
    }

    /// <summary>A losing popup: a low card with the badge of the way it was lost, what happened and the way back.</summary>
    private static GameObject LostPopup(TappingGame game, Transform ui, string name, string title, string body, Sprite icon)
    {
        var (root, card) = ResultCard(name, ui, new Vector2(860, 290));
        GameUI.Picture("Icon", card, icon, new Vector2(0f, 0.5f), new Vector2(112, 8), new Vector2(170, 170));
        var heading = GameUI.Label("Title", card, title, GameUI.TitleSize - 4, new Vector2(0f, 1f), new Vector2(0, 0), new Vector2(620, 56),
            GameUI.Theme.TextColor, TextAnchor.MiddleLeft, bold: true);
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(214, -24), new Vector2(620, 56), new Vector2(0f, 1f));
        heading.Wrap = false;
        var text = GameUI.Label("Body", card, body, GameUI.SmallSize, new Vector2(0f, 1f), Vector2.Zero, new Vector2(620, 64),
            GameUI.Theme.TextColor, TextAnchor.UpperLeft);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(214, -84), new Vector2(620, 64), new Vector2(0f, 1f));
        text.Wrap = true;
        var button = ResultButton(card, "minigame_back_to_map", GameUI.Theme.Leaf);
        button.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, PopupBuilder.ButtonSize, new Vector2(1f, 0.5f));
        button.OnClick.AddListener(game.ResetGame);
        return root;
    }

    /// <summary>A result popup's root (a light dimmer that takes the pointer) and its card, low on the screen and popping in.</summary>
    private static (GameObject Root, Transform Card) ResultCard(string name, Transform ui, Vector2 size)
    {
        var root = GameUI.Layer(name, ui);
        GameUI.Dimmer(root, 0.12f);
        var card = GameUI.Card("Panel", root, new Vector2(0.5f, 0f), Vector2.Zero, size);
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-40, 22), size, new Vector2(0.5f, 0f));
        root.GameObject.AddComponent<PopUpUIAnimation>().myPopup = card.RectTransform;
        var buttons = GameUI.Group("Buttons", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(size.X - 60, PopupBuilder.ButtonSize.Y));
        _ = buttons;
        root.GameObject.SetActive(false);
        return (root.GameObject, card.Transform);
    }

    /// <summary>The result popup's button; it is named "ResetGame" after the operation it calls.</summary>
    private static Button ResultButton(Transform card, string term, Color color)
    {
        var row = card.Find("Buttons")!;
        var button = GameUI.Button("ResetGame", row, term, GameUI.Middle, Vector2.Zero, PopupBuilder.ButtonSize, color);
        button.IsCancel = true;
        button.IsDefault = true;
        return button;
    }

    /// <summary>Sets how much a popup's dimmer darkens the game behind it.</summary>
    private static void SetDimmer(this GameObject popup, float alpha)
    {
        var dimmer = popup.Transform.Find("Dimmer")?.GameObject.GetComponent<Image>();
        if (dimmer is not null) dimmer.Color = dimmer.Color with { A = alpha };
    }
}
