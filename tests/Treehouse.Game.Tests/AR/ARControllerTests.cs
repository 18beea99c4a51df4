using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.AR;
using Treehouse.Game.Building;
using Treehouse.Game.Core;
using Treehouse.Kits.AR;
using Treehouse.Kits.AR.Simulated;
using Treehouse.Kits.Building;

namespace Treehouse.Game.Tests.AR;

public sealed class ARControllerTests : IDisposable
{
    private ARSceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private ARController C => _h.Controller;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1E-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private List<PartBehaviour> Parts() => C.parentForBlueprint!.Transform.Children.Select(c => c.GameObject.GetComponent<PartBehaviour>()!).ToList();

    [Fact]
    public void Markerless_SearchesThenOffersATap_AndATapOnTheFloorPlacesTheRebuiltTreehouseThere()
    {
        _h.Choose(markerless: true);
        Assert.True(_h.Shown("moveIndicator"));
        Assert.False(_h.Shown("tapIndicator"));
        Assert.True(_h.Shown("onboardingMarkerless"));

        _h.FindTheFloor();
        Assert.False(_h.Shown("moveIndicator"));
        Assert.True(_h.Shown("tapIndicator"));

        var spot = _h.FloorAt();
        _h.TapAt(spot);
        _h.Driver.StepUntil(() => C.isLoaded, 5f);

        // A spot from which the whole treehouse is in view: it stands there at the start scale, its house turned to the camera.
        Near(spot, _h.Treehouse.Position, 0.02f);
        Assert.Equal(new Vector3(ARController.MarkerlessScale), _h.Treehouse.LocalScale);
        var facing = TreehouseFraming.YawFacing(C.HouseFront, _h.Kit.ViewCamera!.Transform.Position - _h.Treehouse.Position);
        Near(new Vector3(0, facing, 0), _h.Treehouse.EulerAngles);
        Assert.True(_h.Shown("treehouse"));
        Assert.False(_h.Shown("tapIndicator"));
        Assert.False(_h.Shown("onboardingMarkerless"));
        Assert.True(_h.Shown("replaceButton"));
        Assert.True(_h.Shown("screenshotButton"));
        // Detection is off and the surfaces are hidden once the treehouse stands.
        Assert.False(C.arPlaneManager!.Enabled);
        Assert.All(C.arPlaneManager.trackables, p => Assert.False(p.GameObject.ActiveSelf));

        // Every stored part, in the stored build-scene coordinates inside the model, recorded in the grid.
        var parts = Parts();
        Assert.Equal(ARSceneHarness.TreehousePartCount, parts.Count);
        Assert.Equal(new Vector3(4, 6, 0), parts[0].Transform.LocalPosition);
        Assert.Same(parts[0], GridController.instance!.floorGrid[5, 4]);
        Assert.Same(parts[1], GridController.instance.wallGrid[5, 4]);
        Assert.Equal(BaseType.DoorTree, Assert.Single(C.parentForBase!.GetComponentsInChildren<Base>()).baseType);
        Assert.Equal(1, C.LoadCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnASurface_EnterOrA_PlacesTheTreehouseWhereTheMiddleOfTheViewPoints(bool gamepad)
    {
        _h.Open();
        _h.Driver.WaitUntilShown("ContinueFromAware");
        void Press()
        {
            _h.Driver.Advance(UISystem.ArrivalGraceSeconds);
            if (gamepad) _h.Driver.Pad(GamepadButton.A);
            else _h.Driver.Key(KeyCode.Return);
            _h.Driver.Advance(0.3f);
        }
        // The safety notice and the choice open with the focus on their main buttons, not on Back.
        _h.Driver.Key(KeyCode.W);
        _h.Host.Step();
        Assert.Equal("ContinueFromAware", _h.World.UI.FocusedObject?.Name);
        Press();
        Assert.Equal("ChooseMarkerlessAR", _h.World.UI.FocusedObject?.Name);
        Press();
        _h.Host.StepUntil(() => _h.Kit.State == ARSessionState.SessionTracking);
        Assert.False(_h.World.UI.FocusVisible); // so the next key is the scene's, not Back's
        _h.FindTheFloor();
        // Looking far enough ahead that the whole treehouse fits where the middle of the view points (nearer, it would be moved back into view).
        _h.Room.SetView(new Vector3(0.3f, SimulatedRoom.EyeHeight, -1.6f), 0f, 28f);
        _h.Host.Step(2);
        var spot = _h.FloorAt(0.5f, 0.5f);
        Press();
        _h.Driver.StepUntil(() => C.isLoaded, 5f, "the treehouse to load");
        Near(spot, _h.Treehouse.Position, 0.05f);
        Assert.Equal(SceneNames.ARTreeScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ATapThatMissesEverySurface_DoesNothing()
    {
        _h.Choose(markerless: true);
        _h.FindTheFloor();
        // Up at the far wall: no surface there.
        _h.Room.SetView(new Vector3(0.3f, SimulatedRoom.EyeHeight, -1.2f), 0f, -20f);
        _h.Host.Step();
        _h.TapAt(new Vector2(_h.World.Screen.Width / 2f, _h.World.Screen.Height * 0.8f));
        _h.Driver.Advance(0.5f);

        Assert.False(C.isLoaded);
        Assert.False(C.isLoading);
        Assert.False(_h.Shown("treehouse"));
        Assert.True(_h.Shown("tapIndicator"));
        Assert.False(_h.Shown("replaceButton"));
        Assert.Equal(0, C.LoadCount);
    }

    [Fact]
    public void Replace_HidesTheTreehouse_AndTheNextTapMovesIt_WithoutARebuild()
    {
        _h.PlaceOnTheFloor();
        var parts = Parts();
        _h.Driver.Click("replaceButton");

        Assert.False(_h.Shown("treehouse"));
        Assert.True(_h.Shown("moveIndicator"));
        Assert.False(_h.Shown("replaceButton"));
        Assert.False(_h.Shown("screenshotButton"));
        Assert.True(C.arPlaneManager!.Enabled);
        Assert.All(C.arPlaneManager.trackables, p => Assert.True(p.GameObject.ActiveSelf));

        // Looking somewhere new lets the surfaces grow: that news brings the tap hint back.
        _h.Room.SetView(new Vector3(0.3f, SimulatedRoom.EyeHeight, -1.2f), 35f, 40f);
        _h.Driver.StepUntil(() => _h.Shown("tapIndicator"), 5f, "the tap hint again");
        var spot = _h.FloorAt();
        _h.TapAt(spot);
        _h.Host.Step();

        Near(spot, _h.Treehouse.Position, 0.02f);
        Assert.True(_h.Shown("treehouse"));
        Assert.True(_h.Shown("replaceButton"));
        Assert.True(_h.Shown("screenshotButton"));
        Assert.False(C.arPlaneManager.Enabled);
        Assert.Equal(1, C.LoadCount);
        Assert.Equal(parts, Parts());
    }

    [Fact]
    public void Pinching_ScalesWithinTheLimits_FromTheStartScale()
    {
        _h.PlaceOnTheFloor();
        float Scale() => _h.Treehouse.LocalScale.X;
        Assert.Equal(ARController.MarkerlessScale, Scale());

        _h.Driver.Pointer(new Vector2(640, 360));
        _h.Driver.Wheel(-3);
        _h.Driver.Advance(0.5f);
        var smaller = Scale();
        Assert.True(smaller < ARController.MarkerlessScale, $"{smaller}");
        for (var i = 0; i < 40 && Scale() > ARController.MinScale; i++) _h.Driver.Wheel(-5);
        Assert.Equal(ARController.MinScale, Scale());
        Assert.Equal(new Vector3(ARController.MinScale), _h.Treehouse.LocalScale);

        for (var i = 0; i < 200 && Scale() < ARController.MaxScale; i++) _h.Driver.Wheel(5);
        Assert.Equal(ARController.MaxScale, Scale());
    }

    [Theory]
    [InlineData(0.05f, 10f, 0.1f, 0.1f)] // spreading: s + dt·s·|r|
    [InlineData(0.05f, -10f, 0.1f, 0f)] // pinching to nothing stops at the lower limit
    [InlineData(0.05f, -4f, 0.1f, 0.03f)]
    [InlineData(0.4f, 20f, 0.1f, 0.5f)] // stops at the upper limit
    [InlineData(0.05f, 0f, 0.1f, 0.05f)] // no movement, no change
    public void APinchReport_ChangesTheScaleByItsRange(float start, float range, float dt, float expected)
    {
        _h.PlaceOnTheFloor();
        _h.Treehouse.LocalScale = new Vector3(start);
        C.ApplyPinch(range, dt);
        Assert.Equal(Math.Clamp(expected, ARController.MinScale, ARController.MaxScale), _h.Treehouse.LocalScale.X, 5);
    }

    [Fact]
    public void TheFirstUseHints_AreShownOnce_AndTheFlagIsStored()
    {
        _h.PlaceOnTheFloor();
        Assert.True(_h.Shown("onboardingMarkerPinch"));
        Assert.Equal(1, _h.World.Prefs.GetInt(PlayerPrefKeys.ONBOARDING_AR, 0));
        _h.Driver.Advance(ARController.PinchHintSeconds + 0.5f);
        Assert.False(_h.Shown("onboardingMarkerPinch"));

        // A later visit shows neither hint.
        _h.Host.LoadScene(SceneNames.BuildScene);
        _h.Choose(markerless: true);
        Assert.False(_h.Shown("onboardingMarkerless"));
        _h.FindTheFloor();
        _h.TapAt(_h.FloorAt());
        _h.Driver.StepUntil(() => C.isLoaded, 5f);
        Assert.False(_h.Shown("onboardingMarkerless"));
        Assert.False(_h.Shown("onboardingMarkerPinch"));
    }

    [Fact]
    public void Marker_CarriesTheTreehouseOnTheCard_AtItsScale_AndTheScreenshotButtonFollowsTheCard()
    {
        _h.Choose(markerless: false);
        _h.Driver.StepUntil(() => C.isLoaded, 5f, "the treehouse to load");
        Assert.Same(C.treehouseMarker!.Transform, _h.Treehouse.Parent);
        Assert.Equal(Vector3.Zero, _h.Treehouse.LocalPosition);
        Assert.Equal(new Vector3(ARController.MarkerScale), _h.Treehouse.LocalScale);
        Assert.Equal(ARSceneHarness.TreehousePartCount, Parts().Count);
        Assert.False(_h.Shown("treehouse")); // no card in view yet
        Assert.False(_h.Shown("screenshotButton"));
        Assert.True(_h.Shown("scanFrame"));

        _h.Room.PlaceCard(ARTreeCardName, CardPlacement.OnTable);
        _h.Driver.StepUntil(() => _h.Shown("treehouse"), 5f, "the treehouse on the card");
        _h.Host.Step();
        Assert.True(_h.Shown("screenshotButton"));
        Assert.False(_h.Shown("scanFrame"));
        var card = _h.Room.CardPose(ARTreeCardName)!.Value;
        Near(card.Position, _h.Treehouse.Position, 0.01f);

        // Markerless taps mean nothing here, and no markerless hint is shown.
        Assert.False(_h.Shown("onboardingMarkerless"));
        Assert.False(_h.Shown("onboardingMarkerPinch"));
    }

    private const string ARTreeCardName = Treehouse.Game.AR.Scenes.ARTreeScene.TreehouseCard;

    [Fact]
    public void ABeachBlueprint_StandsOnTheBeachPlatform()
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|", baseType: (int)BaseType.BeachPlatform);
        _h.PlaceOnTheFloor();
        var bases = C.parentForBase!.GetComponentsInChildren<Base>();
        Assert.Equal(BaseType.BeachPlatform, Assert.Single(bases).baseType);
        Assert.Single(Parts());
    }

    [Theory]
    [InlineData("")]
    [InlineData("nonsense without a bar")]
    public void AnEmptyPartList_ShowsOnlyTheBase(string data)
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: data);
        _h.PlaceOnTheFloor();
        Assert.Empty(Parts());
        Assert.Equal(BaseType.DoorTree, Assert.Single(C.parentForBase!.GetComponentsInChildren<Base>()).baseType);
        Assert.True(_h.Shown("treehouse"));
    }

    [Fact]
    public void ABaseTypeWithoutAModel_GetsTheFirstBase()
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: "", baseType: 7);
        _h.PlaceOnTheFloor();
        Assert.Equal(BaseType.DoorTree, Assert.Single(C.parentForBase!.GetComponentsInChildren<Base>()).baseType);
        Assert.Contains("Couldn't find base in blueprint, placing first one", _h.Host.Logs.Messages);
    }

    [Fact]
    public void APartTheCatalogueLacks_IsSkipped_AndTheOthersArePlaced()
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: "9999:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|" +
                                      "10:0:(4.0000, 6.0000, 0.0000):(0.0000, 0.0000, 0.0000):(1.0000, 1.0000, 1.0000)|");
        _h.PlaceOnTheFloor();
        Assert.Equal(10, Assert.Single(Parts()).Id);
        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("9999"));
    }

    [Fact]
    public void WithoutAStoredTreehouse_TheErrorIsLogged_ThePlayerIsTold_AndOfferedTheWayBack()
    {
        _h.Dispose();
        _h = new ARSceneHarness(data: null);
        _h.Choose(markerless: true);
        _h.FindTheFloor();
        _h.TapAt(_h.FloorAt());
        _h.Driver.Advance(0.5f);
        Assert.Contains(_h.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "Couldn't find a current blueprint");
        Assert.False(_h.Shown("treehouse"));
        Assert.False(C.isLoading);
        Assert.False(C.isLoaded);
        Assert.True(_h.Shown("treehouseNotShownPanel"));
        Assert.False(_h.Shown("tapIndicator"));

        _h.Driver.Advance(1f);
        _h.Driver.Click("treehouseNotShownPanel/Panel/Buttons/LeaveScene");
        _h.Host.StepUntil(() => SceneManager.ActiveSceneName == SceneNames.BuildScene, 5f);
        Assert.Equal(SceneNames.BuildScene, SceneManager.ActiveSceneName);
    }
}
