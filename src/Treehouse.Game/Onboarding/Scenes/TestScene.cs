using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Onboarding;
using Treehouse.Kits.Localization;
using Treehouse.Game.Parks.Scenes;

namespace Treehouse.Game.Onboarding.Scenes;

/// <summary>
/// "TestScene", the developer screen: one button per operation of <see cref="TestSceneGUIManager"/>
/// ("GiveFreeResources", "ResetProfile", "SetLevel1" … "SetLevel5", "ResetOnboarding",
/// "ResetOnboardingGeneral", "ResetOnboardingMap", "ResetOnboardingBuild", "ResetOnboardingAR"), a status
/// text ("status") and "BackToTheGame" back into the game.
/// </summary>
public sealed class TestScene : ISceneBuilder
{
    public string SceneName => SceneNames.TestScene;

    public void Build()
    {
        SceneBasics.ScreenCamera(Color.FromHex("#2F3B2A"));
        var canvas = GameUI.Canvas();
        var manager = canvas.AddComponent<TestSceneGUIManager>();
        var theme = UIFactory.Theme;
        var backdrop = GameUI.Layer("Backdrop", canvas.Transform).GameObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#3C4A33");
        backdrop.RaycastTarget = false;

        GameUI.Title("Title", canvas.Transform, "test_title", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(900, 70), theme.Cream);

        var profile = GameUI.Card("ProfileCard", canvas.Transform, GameUI.Middle, new Vector2(-310, 40), new Vector2(580, 440)).Transform;
        GameUI.Label("Heading", profile, "test_profile", GameUI.BodySize, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(520, 48), bold: true);
        Button("GiveFreeResources", profile, "test_free_resources", 120, theme.Leaf, manager.GiveFreeResources);
        Button("ResetProfile", profile, "test_reset_profile", 36, theme.Berry, manager.ResetProfile);
        GameUI.Label("LevelHeading", profile, "test_set_level", GameUI.SmallSize + 2, GameUI.Middle, new Vector2(0, -60), new Vector2(520, 40),
            theme.WoodDark, bold: true);
        for (var level = 1; level <= 5; level++)
        {
            var l = level;
            var b = GameUI.RoundButton("SetLevel" + level, profile, level.ToString(System.Globalization.CultureInfo.InvariantCulture), GameUI.Middle,
                new Vector2((level - 3) * 96, -132), 80, theme.Wood);
            b.OnClick.AddListener(() => manager.SetLevel(l));
            b.HasLastingEffect = true;
        }

        var tips = GameUI.Card("TipsCard", canvas.Transform, GameUI.Middle, new Vector2(310, 40), new Vector2(580, 440)).Transform;
        GameUI.Label("Heading", tips, "test_tips", GameUI.BodySize, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(520, 48), bold: true);
        Button("ResetOnboarding", tips, "test_reset_onboarding", 120, theme.Berry, manager.ResetOnboarding);
        Button("ResetOnboardingGeneral", tips, "test_reset_onboarding_general", 45, theme.Sky, manager.ResetOnboardingGeneral);
        Button("ResetOnboardingMap", tips, "test_reset_onboarding_map", -30, theme.Sky, manager.ResetOnboardingMap);
        Button("ResetOnboardingBuild", tips, "test_reset_onboarding_build", -105, theme.Sky, manager.ResetOnboardingBuild);
        Button("ResetOnboardingAR", tips, "test_reset_onboarding_ar", -180, theme.Sky, manager.ResetOnboardingAR);

        // The status sits between the quick links (bottom left) and the way back (bottom right).
        var status = GameUI.Label("status", canvas.Transform, "", GameUI.MinReadableSize, new Vector2(0.5f, 0f), new Vector2(40, 90),
            new Vector2(540, 170), theme.Cream, TextAnchor.MiddleLeft);
        status.Wrap = true;
        manager.status = status;
        var back = GameUI.Button("BackToTheGame", canvas.Transform, "test_back", new Vector2(1f, 0f), new Vector2(-180, 64), new Vector2(300, 80),
            theme.Sun, theme.TextColor);
        back.OnClick.AddListener(manager.BackToTheGame);
        back.IsBack = true;
        back.IsDefault = true;
        var settings = GameUI.RoundButton("OpenSettings", canvas.Transform, "", new Vector2(1f, 1f), new Vector2(-70, -60), 84, theme.Sky,
            Content.Pictures.CorePictures.Cog());
        settings.OnClick.AddListener(manager.OpenSettings);
        var location = GameUI.QuietButton("GoToTestLocationScene", canvas.Transform, "testlocation_open", new Vector2(0f, 0f), new Vector2(180, 130),
            new Vector2(300, 64));
        location.OnClick.AddListener(() => GameManager.sceneController.GoToScene(TestLocationScene.Name));
        var practice = GameUI.QuietButton("GoToTappingGame", canvas.Transform, "minigame_practice_open_dev", new Vector2(0f, 0f), new Vector2(180, 56),
            new Vector2(300, 64));
        practice.OnClick.AddListener(manager.GoToTappingGame);
    }

    private static void Button(string name, Transform card, string term, float y, Color color, Action action)
    {
        var button = GameUI.Button(name, card, term, GameUI.Middle, new Vector2(0, y), new Vector2(480, 64), color);
        button.Transform.Find("Label")!.GetComponent<Text>()!.FontSize = 26f;
        button.OnClick.AddListener(action);
        button.HasLastingEffect = true; // every card button hands out, resets or replays something
    }
}
