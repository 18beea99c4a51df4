/*
 * Brings the game to one screen at a time, presses Esc or B once and checks what is left. Open
 * builds the screen with the matching test host and returns its driver together with a Case that
 * says which scene, objects and closed panels to expect. The test then lets the opening animations
 * end, presses the key, waits for the expected scene and checks the names. Hosts go into a shared
 * list as soon as they exist, so the test can dispose them even when the setup fails halfway.
 */
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.AR;
using Treehouse.Game.Tests.Building.Scenes;
using Treehouse.Game.Tests.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Share;

namespace Treehouse.Game.Tests;

/// <summary>
/// Esc and the gamepad's B on every screen: they close the topmost thing and nothing more, and where there is nothing
/// to close they are the screen's way back (or, on a screen without one, open the settings).
/// </summary>
public sealed class EscOnEveryScreenTests
{
    /// <summary>
    /// Each value is a starting state that Open knows how to reach; a new one needs a branch there
    /// and a row in the theory, or it falls into a default branch.
    /// </summary>
    public enum Screen
    {
        MapWithNothingOpen,
        MapSettings,
        MapSettingsControlsPage,
        BuildWithNothingOpen,
        BuildShop,
        BuildShopNoFreeSpotNote,
        BuildDeleteQuestion,
        BuildPartPanel,
        BuildBaseChoice,
        ArPictureSaved,
        ArPlaced,
        ScanScene,
        PracticeBox,
        DeveloperScreen,
    }

    /// <summary>A screen set up, and what Esc must leave: the scene then, what shows and what has gone.</summary>
    private sealed record Case(string Scene, string[] Shown, string[] Gone);

    /// <summary>
    /// The flag picks the gamepad's B instead of Esc. Three screens run with both, the others with
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(Screen.MapWithNothingOpen, false)]
    [InlineData(Screen.MapSettings, false)]
    [InlineData(Screen.MapSettingsControlsPage, true)]
    [InlineData(Screen.BuildWithNothingOpen, false)]
    [InlineData(Screen.BuildShop, false)]
    [InlineData(Screen.BuildShopNoFreeSpotNote, false)]
    [InlineData(Screen.BuildShopNoFreeSpotNote, true)]
    [InlineData(Screen.BuildDeleteQuestion, false)]
    [InlineData(Screen.BuildPartPanel, true)]
    [InlineData(Screen.BuildBaseChoice, false)]
    [InlineData(Screen.ArPictureSaved, false)]
    [InlineData(Screen.ArPictureSaved, true)]
    [InlineData(Screen.ArPlaced, false)]
    [InlineData(Screen.ScanScene, false)]
    [InlineData(Screen.ScanScene, true)]
    [InlineData(Screen.PracticeBox, false)]
    [InlineData(Screen.DeveloperScreen, true)]
    public void EscOrB_ClosesTheTopmostThing_ElseGoesBack(Screen screen, bool gamepad)
    {
        // Created outside the try, so the finally block can release whatever Open had added before
        // an exception.
        var disposables = new List<IDisposable>();
        try
        {
            var (driver, expected) = Open(screen, disposables);
            driver.Advance(0.6f); // whatever just opened has popped in
            if (gamepad) driver.Pad(GamepadButton.B);
            else driver.Key(KeyCode.Escape);
            // canLoadScene also has to be true, so a scene change still in progress doesn't count
            // as arrived. If the scene stays the same this can hold at once, and the wait after it
            // gives the closing panel its time.
            driver.StepUntil(() => SceneManager.ActiveSceneName == expected.Scene && GameManager.sceneController.canLoadScene, 10f,
                $"the scene {expected.Scene}");
            driver.Advance(0.6f);
            foreach (var name in expected.Shown)
                Assert.True(driver.World.FindByName(name) is { ActiveInHierarchy: true }, $"{screen}: '{name}' should show after Esc");
            // An object that isn't found counts as gone, just like an inactive one.
            foreach (var name in expected.Gone)
                Assert.False(driver.World.FindByName(name) is { ActiveInHierarchy: true }, $"{screen}: '{name}' should have closed");
        }
        finally
        {
            // Released in reverse order, so what was made last goes first.
            for (var i = disposables.Count - 1; i >= 0; i--) disposables[i].Dispose();
        }
    }

    /// <summary>
    /// Prepares the screen but never presses Esc or B; the returned Case describes the state after
    /// that press.
    /// </summary>
    private static (SceneDriver Driver, Case Expected) Open(Screen screen, List<IDisposable> owned)
    {
        switch (screen)
        {
            case Screen.MapWithNothingOpen or Screen.MapSettings or Screen.MapSettingsControlsPage:
            {
                var map = MapKeyboardInputTests.Ready();
                owned.Add(map);
                var d = map.Game.Driver;
                // With nothing to close on the map, the key opens the settings, so the panel is
                // expected to show.
                if (screen == Screen.MapWithNothingOpen) return (d, new(SceneNames.MapScene, ["SettingsPanel"], []));
                d.Click("OpenSettings");
                d.Advance(0.6f);
                if (screen == Screen.MapSettings) return (d, new(SceneNames.MapScene, ["buildButton"], ["SettingsPanel"]));
                d.Click("ShowControls");
                // Two layers are open and only the upper one may go: the controls page closes and
                // the settings stay.
                return (d, new(SceneNames.MapScene, ["SettingsPanel", "CloseSettings"], ["controlsPanel"]));
            }
            case Screen.BuildBaseChoice:
            {
                // No stored treehouse is loaded and no tree is chosen, so the base choice is what
                // shows. It has nothing beneath it to return to, and the key leads back to the
                // map.
                var build = new BuildSceneHost(beforeLoad: g => g.RegisterPlainScene(SceneNames.MapScene));
                owned.Add(build);
                return (build.Driver, new(SceneNames.MapScene, [], []));
            }
            case Screen.BuildWithNothingOpen or Screen.BuildShop or Screen.BuildShopNoFreeSpotNote or Screen.BuildDeleteQuestion or Screen.BuildPartPanel:
            {
                // The screens below start from a stored state with a tree chosen, which gets past
                // the base choice.
                var build = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
                owned.Add(build);
                build.ChooseTree();
                var d = build.Driver;
                switch (screen)
                {
                    case Screen.BuildWithNothingOpen:
                        return (d, new(SceneNames.BuildScene, ["SettingsPanel"], []));
                    case Screen.BuildShop:
                        build.OpenShop();
                        return (d, new(SceneNames.BuildScene, ["openBuildMenuButton"], ["buildMenuPanel"]));
                    case Screen.BuildShopNoFreeSpotNote:
                        build.OpenShop();
                        // Shows the note directly instead of filling the tree first. It lies over
                        // the shop, so the shop must remain.
                        build.Controller.ShowCantBuild(build.Button("Asset_Floor.Square").partBehaviour!);
                        return (d, new(SceneNames.BuildScene, ["buildMenuPanel"], ["cantBuildPanel"]));
                    case Screen.BuildDeleteQuestion:
                        d.Click("AskDeleteTreehouse");
                        // Closing the question must lead back to the player's normal view, not to
                        // the tree selection.
                        return (d, new(SceneNames.BuildScene, ["playerUIPanel"], ["deleteConfirmPopup", "treeSelectionPanel"]));
                    default:
                        // Stocks 200 of each of these resources, so the floor placed below doesn't
                        // fail for lack of them.
                        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green })
                            build.Profile.SetResourceByType(type, 200, true);
                        build.OpenShop();
                        d.Click("Asset_Floor.Square");
                        build.Host.Step(2);
                        // The first Return leads to the placement panel and the second confirms
                        // the placement. Each wait is needed, because a key pressed too early
                        // would reach the wrong state.
                        d.Key(KeyCode.Return);
                        d.StepUntil(() => build.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
                        d.Key(KeyCode.Return);
                        d.StepUntil(() => !build.Controller.isBusy, 2f, "the placement's end");
                        // The shop has to be closed first, so that the part panel opened next is
                        // the topmost thing.
                        build.Gui.CloseBuildMenu();
                        d.Key(KeyCode.N); // the built floor's panel
                        return (d, new(SceneNames.BuildScene, ["playerUIPanel"], ["adjustAssetPanel"]));
                }
            }
            case Screen.ArPictureSaved or Screen.ArPlaced:
            {
                var ar = new ARSceneHarness();
                owned.Add(ar);
                // A headless screen has no pixels to read, so the screenshot gets an image of the
                // screen's size. This must be set before the button is clicked.
                ar.World.Screen.PixelReader = () => new RgbImage(ar.World.Screen.Width, ar.World.Screen.Height);
                ar.PlaceOnTheFloor();
                // Without a picture panel open, the key leaves AR for the build scene; with one
                // open, it only closes the panel and stays.
                if (screen == Screen.ArPlaced) return (ar.Driver, new(SceneNames.BuildScene, [], []));
                ar.Driver.Click("screenshotButton");
                ar.Driver.StepUntil(() => ShareService.For(ar.World).ShownPanel is { IsShown: true }, 5f, "the picture saved");
                return (ar.Driver, new(SceneNames.ARTreeScene, ["screenshotButton", "backButton"], ["SharePanel"]));
            }
            case Screen.ScanScene:
            {
                var scan = new ScanTestRig();
                owned.Add(scan);
                scan.Game.RegisterPlainScene(SceneNames.BuildScene);
                scan.StartScanning();
                // Waits until the loading panel has gone, so the key meets a running scan and not
                // the start-up.
                scan.Driver.StepUntil(() => !scan.Manager.loadingPanel!.ActiveInHierarchy, 5f, "the camera to start");
                return (scan.Driver, new(SceneNames.BuildScene, [], []));
            }
            case Screen.PracticeBox:
            {
                var game = new GameTestHost();
                owned.Add(game);
                // The practice box returns to the test scene, which is registered as a plain one
                // because only the arrival matters.
                game.RegisterPlainScene(SceneNames.TestScene);
                game.Driver.LoadScene(SceneNames.TappingGame);
                return (game.Driver, new(SceneNames.TestScene, [], []));
            }
            default:
            {
                // The developer screen is opened with the developer setting on and onboarding
                // marked as done; from there the key leads to the map.
                var game = new GameTestHost(settings: new DeploymentSettings { Developer = { Enabled = true } });
                owned.Add(game);
                game.RegisterPlainScene(SceneNames.MapScene);
                game.Prefs.SetInt(PlayerPrefKeys.ONBOARDING_GENERAL, 1);
                game.Driver.LoadScene(SceneNames.TestScene);
                return (game.Driver, new(SceneNames.MapScene, [], []));
            }
        }
    }
}
