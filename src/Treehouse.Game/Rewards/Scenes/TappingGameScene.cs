/*
 * Builds the practice scene in one pass: first a camera and a plain 3D view of a box on a meadow,
 * then a canvas whose manager component receives the button clicks. The camera, the "mapUI" layer
 * and a black fade image are then handed to TappingGameRig, which builds the minigame around them.
 * The resulting game is stored in the manager, and its win popup is reworded for practice.
 */
using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Content.Rewards;
using Treehouse.Game.Core;
using Treehouse.Game.Rewards;

namespace Treehouse.Game.Rewards.Scenes;

/// <summary>
/// "TappingGame": a practice round of the tapping minigame, opened from the developer screen. The practice
/// view (a box on a meadow, the buttons "InstantiateGame", "ChangePrize" and "GoToTestScene") plays the part
/// of the map view the minigame fades from and back to.
/// </summary>
public sealed class TappingGameScene : ISceneBuilder
{
    public const int PracticePrize = 5;

    public string SceneName => SceneNames.TappingGame;

    public void Build()
    {
        SceneBasics.Daylight(fogDensity: 0.01f, ambient: 0.55f, sunAngles: new Vector3(45, 25, 0));
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = TappingGame.NormalFieldOfView;
        camera.FarClipPlane = 300f;
        cameraObject.Transform.Position = new Vector3(0, 4.2f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.4f, 0));
        cameraObject.AddComponent<Kits.Native.ViewShake>();

        var view = new GameObject("PracticeView");
        Model("Meadow", MinigameModels.MeadowScenery(), view.Transform, Vector3.Zero);
        Model("Box", MinigameModels.BoxBody(), view.Transform, Vector3.Zero);
        // The lid sits where the rig's closed lid does: there the hinge is at z 1.1 and the model
        // at -1.1 inside it, which also gives height 1.58 and z 0.
        Model("Lid", MinigameModels.BoxLid(), view.Transform, new Vector3(0, 1.58f, 0));
        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<TappingGameSceneGUIManager>();
        manager.practicePrize = new Resource(ResourceType.Wood, PracticePrize);
        var mapUI = GameUI.Layer("mapUI", canvas.Transform);
        var theme = GameUI.Theme;
        GameUI.Headline("Title", mapUI, "minigame_practice_title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1000, 90), 64f);
        // A box with room to grow with the player's text size, clear of the title above it.
        var info = GameUI.Label("info", mapUI, "", GameUI.BodySize, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(800, 58), Color.White, bold: true);
        GameUI.Outlined(info);
        manager.info = info;
        GameUI.Button("InstantiateGame", mapUI, "minigame_practice_open", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(380, 92))
            .OnClick.AddListener(manager.InstantiateGame);
        GameUI.QuietButton("ChangePrize", mapUI, "minigame_practice_prize", new Vector2(1f, 0f), new Vector2(-190, 90), new Vector2(300, 76))
            .OnClick.AddListener(manager.ChangePrize);
        var back = GameUI.QuietButton("GoToTestScene", mapUI, "minigame_practice_back", new Vector2(0f, 0f), new Vector2(190, 90), new Vector2(300, 76));
        back.OnClick.AddListener(manager.GoToTestScene);
        back.IsBack = true;
        _ = theme;

        // The fade is a sibling of "mapUI", not a child, so switching that layer off leaves the
        // fade working. It starts with alpha 0 and takes no pointer; otherwise this full-screen
        // image could block the buttons.
        var fade = UIFactory.CreateImage("mapUIBlackfade", canvas.Transform, null, Vector2.One, new Color(0, 0, 0, 0));
        fade.RectTransform.StretchToParent();
        fade.RaycastTarget = false;

        manager.miniGameHandler = TappingGameRig.Build(camera, mapUI.GameObject, fade);
        // This must follow Build, because it finds the win popup's title, button label and card by
        // name and changes them in place.
        TappingGameRig.MakePractice(manager.miniGameHandler);
    }

    /// <summary>
    /// Sets no layer on the object, whereas the rig puts its stage on the minigame layer, the only
    /// one in the game camera's culling mask.
    /// </summary>
    private static void Model(string name, Mesh mesh, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, Color.White);
    }
}
