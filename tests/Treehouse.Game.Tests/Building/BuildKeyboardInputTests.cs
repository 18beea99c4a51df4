using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Tests.Building.Scenes;
using Treehouse.Kits.Building;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Tests.Building;

/// <summary>The build scene played with the keys: the camera, the free sockets, the placement and adjustment panels.</summary>
public sealed class BuildKeyboardInputTests
{
    private static BuildSceneHost Ready()
    {
        var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored());
        h.ChooseTree();
        foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.Plastic, ResourceType.Green })
            h.Profile.SetResourceByType(type, 200, true);
        return h;
    }

    private static readonly int DecorationsPage = Array.FindIndex(Treehouse.Game.Building.Scenes.ShopBuilder.Categories, c => c.Term == "build_cat_decorations");

    private static float Yaw(BuildCamera c) => Rotations.ToEuler(c.Transform.Rotation).Y;

    private static void Hold(BuildSceneHost h, float seconds, params KeyCode[] keys)
    {
        foreach (var k in keys) h.World.Input.InjectKey(k, true);
        h.Host.Advance(seconds);
        foreach (var k in keys) h.World.Input.InjectKey(k, false);
        h.Host.Step(2);
    }

    private static void Press(BuildSceneHost h, KeyCode key) => h.Driver.Key(key);

    /// <summary>Builds a square floor on the first free socket with the keys only; returns it.</summary>
    private static AssetPart FloorWithKeys(BuildSceneHost h)
    {
        h.OpenShop();
        h.Driver.Click("Asset_Floor.Square");
        h.Host.Step(2);
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => !h.Controller.isBusy, 2f, "the placement's end");
        h.Host.Advance(0.6f);
        return h.Controller.GetAllBuildAssets().Single();
    }

    [Theory]
    [InlineData(KeyCode.RightArrow)]
    [InlineData(KeyCode.D)]
    [InlineData(KeyCode.LeftArrow)]
    [InlineData(KeyCode.A)]
    public void TheSideKeys_OrbitTheCamera_AroundTheTree(KeyCode key)
    {
        using var h = Ready();
        var cam = h.Camera;
        var yaw = Yaw(cam);
        var distance = cam.Distance;
        Hold(h, 0.5f, key);
        var turned = MathF.Abs(((Yaw(cam) - yaw) % 360f + 540f) % 360f - 180f);
        Assert.InRange(turned, 30f, 60f); // 90 degrees a second
        Assert.Equal(distance, cam.Distance, 0.1f);
        Assert.True(cam.hasMoved);
    }

    [Theory]
    [InlineData(KeyCode.UpArrow, BuildCamera.MaxPitch)]
    [InlineData(KeyCode.W, BuildCamera.MaxPitch)]
    [InlineData(KeyCode.DownArrow, BuildCamera.MinPitch)]
    [InlineData(KeyCode.S, BuildCamera.MinPitch)]
    public void UpAndDown_TiltTheCamera_NeverPastItsLimits(KeyCode key, float limit)
    {
        using var h = Ready();
        var cam = h.Camera;
        var before = cam.CurrentPitch;
        Hold(h, 0.3f, key);
        Assert.True(limit > before ? cam.CurrentPitch > before + 5f : cam.CurrentPitch < before - 5f, $"pitch {before} -> {cam.CurrentPitch}");
        Hold(h, 3f, key);
        Assert.InRange(cam.CurrentPitch, BuildCamera.MinPitch - 0.01f, BuildCamera.MaxPitch + 0.01f);
        Assert.Equal(limit, cam.CurrentPitch, 3f);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow)]
    [InlineData(KeyCode.W)]
    public void ShiftWithTheKeys_Pans_WithinTheBox(KeyCode key)
    {
        using var h = Ready();
        var cam = h.Camera;
        var start = cam.lookAtObject!.Position;
        var eye = cam.Transform.Position;
        Hold(h, 0.5f, KeyCode.LeftShift, key);
        Assert.True(Vector3.Distance(start, cam.lookAtObject.Position) > 3f);
        Assert.Equal(start.Y, cam.lookAtObject.Position.Y, 0.001f);
        Assert.Equal(eye, cam.Transform.Position); // a pan moves the point looked at, not the camera
        Hold(h, 6f, KeyCode.LeftShift, key);
        var offset = cam.lookAtObject.Position - cam.StartPoint;
        Assert.InRange(MathF.Abs(offset.X), 0f, cam.maxMoveOffset.X + 0.001f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, cam.maxMoveOffset.Z + 0.001f);
        Assert.True(MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)) > cam.maxMoveOffset.X - 0.01f, "the pan stops at the box's edge");
    }

    [Theory]
    [InlineData(KeyCode.Plus, true)]
    [InlineData(KeyCode.Equals, true)]
    [InlineData(KeyCode.Minus, false)]
    public void PlusAndMinus_Zoom_WithinTheDistanceRange(KeyCode key, bool closer)
    {
        using var h = Ready();
        var cam = h.Camera;
        var d = cam.Distance;
        Hold(h, 0.3f, key);
        Assert.True(closer ? cam.Distance < d - 2f : cam.Distance > d + 2f, $"distance {d} -> {cam.Distance}");
        Hold(h, 5f, key);
        // One frame's step past the limit at most, as with the wheel.
        Assert.InRange(cam.Distance, BuildCamera.MinDistance - 1f, BuildCamera.MaxDistance + 1f);
    }

    [Fact]
    public void WhileTheFocusShowsOnAPlainButton_TheCameraKeysStillTurnAndZoomTheView()
    {
        using var h = Ready();
        var cam = h.Camera;
        Press(h, KeyCode.Tab);
        Assert.Equal("GoToMapScene", h.World.UI.FocusedObject?.Name);
        Assert.False(h.World.UI.ClaimsDirections);
        var yaw = Yaw(cam);
        Hold(h, 0.5f, KeyCode.RightArrow);
        Assert.NotEqual(yaw, Yaw(cam), 1);
        var distance = cam.Distance;
        Hold(h, 0.5f, KeyCode.Plus);
        Assert.True(cam.Distance < distance - 1f);
        Assert.Equal("GoToMapScene", h.World.UI.FocusedObject?.Name); // the ring stayed where it was
    }

    [Fact]
    public void InTheShop_TheArrowsMoveTheFocus_AndLeaveTheCameraAlone_WhileWasdAndPlusStillMoveIt()
    {
        using var h = Ready();
        var cam = h.Camera;
        h.OpenShop();
        h.World.UI.SetFocus(h.World.FindByName("Asset_Floor.Square")!);
        h.Host.Step();
        Assert.True(h.World.UI.ClaimsDirections);
        var position = cam.Transform.Position;
        Press(h, KeyCode.RightArrow);
        Assert.NotEqual("Asset_Floor.Square", h.World.UI.FocusedObject?.Name);
        Assert.Equal(position, cam.Transform.Position);
        Hold(h, 0.5f, KeyCode.D);
        Assert.NotEqual(position, cam.Transform.Position);
        var distance = cam.Distance;
        Hold(h, 0.5f, KeyCode.Plus);
        Assert.True(cam.Distance < distance - 1f);
    }

    [Fact]
    public void N_StepsThroughTheFreeSockets_LightingTheCurrentOne_AndEnterBuildsThere()
    {
        using var h = Ready();
        var keys = h.World.FindObjectOfType<BuildKeyboardInput>()!;
        h.OpenShop();
        h.Driver.Click("Asset_Floor.Square");
        h.Host.Step(2);
        var free = keys.FreeSockets();
        Assert.True(free.Count >= 3, $"{free.Count} free sockets");
        Assert.Same(free[0], keys.CurrentSocket);
        Assert.Same(BuildKeyboardInput.HighlightMaterial, free[0].visual!.GetComponentInChildren<MeshRenderer>()!.Material);
        var plainScale = free[1].visual!.Transform.LocalScale;

        Press(h, KeyCode.N);
        Assert.Same(free[1], keys.CurrentSocket);
        Assert.NotSame(BuildKeyboardInput.HighlightMaterial, free[0].visual!.GetComponentInChildren<MeshRenderer>()!.Material);
        Assert.Equal(plainScale * BuildKeyboardInput.HighlightScale, free[1].visual!.Transform.LocalScale);
        Press(h, KeyCode.N);
        Assert.Same(free[2], keys.CurrentSocket);
        h.World.Input.InjectKey(KeyCode.LeftShift, true);
        Press(h, KeyCode.N);
        h.World.Input.InjectKey(KeyCode.LeftShift, false);
        Assert.Same(free[1], keys.CurrentSocket);

        var target = free[1];
        var wood = h.Amount(ResourceType.Wood);
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        Assert.True(h.Controller.IsPlacingOn(target.Socket));
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => !h.Controller.isBusy, 2f, "the placement's end");
        Assert.True(target.occupied);
        Assert.Equal(wood - BuildingEconomy.For(PartIds.SquareFloor).Amount, h.Amount(ResourceType.Wood));
        Assert.Equal(plainScale, target.visual!.Transform.LocalScale);
    }

    [Fact]
    public void N_WithAPlacementUp_MovesThePreviewToTheNextSocket()
    {
        using var h = Ready();
        var keys = h.World.FindObjectOfType<BuildKeyboardInput>()!;
        h.OpenShop();
        h.Driver.Click("Asset_Floor.Square");
        h.Host.Step(2);
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        var first = keys.FreeSockets();
        Press(h, KeyCode.N);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy && h.Controller.IsPlacingOn(keys.CurrentSocket?.Socket), 2f, "the moved preview");
        Assert.Single(h.World.FindObjectsOfType<AssetPart>(), p => p.AwaitingDecision);
        Assert.NotEmpty(first);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.None)]
    public void ThePlacementPanel_TurnsWithR_AndEscCancels(KeyCode cancel)
    {
        using var h = Ready();
        FloorWithKeys(h);
        h.Driver.Click("SlideUpButtonClicked");
        h.Host.Advance(0.4f);
        h.ShowCategoryPage(DecorationsPage);
        h.Driver.Click("Asset_Decoration.Chair");
        h.Host.Step(2);
        var k = h.World.FindObjectOfType<BuildKeyboardInput>()!;
        Assert.NotNull(k.CurrentSocket);
        var wood = h.Profile.profile.myResources.Sum(r => r.amount);
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        Press(h, KeyCode.R);
        Assert.Equal(90f, h.Controller.userRotation.Y);
        if (cancel == KeyCode.None) h.World.Input.InjectGamepadButton(GamepadButton.B, true);
        else h.World.Input.InjectKey(cancel, true);
        h.Host.Step(2);
        h.World.Input.InjectGamepadButton(GamepadButton.B, false);
        h.World.Input.InjectKey(KeyCode.Escape, false);
        h.Driver.StepUntil(() => !h.Controller.isBusy, 2f, "the cancelled placement");
        Assert.False(h.Controller.placementPanel!.ActiveInHierarchy);
        Assert.Equal(wood, h.Profile.profile.myResources.Sum(r => r.amount));
    }

    [Fact]
    public void TheAdjustmentPanel_TurnsWithR_RemovesWithDelete_AndClosesWithEsc()
    {
        using var h = Ready();
        var part = FloorWithKeys(h);
        var stock = h.Profile.profile.myResources.Sum(r => r.amount);

        h.Controller.ShowAdjustmentPanel(part);
        h.Host.Step(2);
        Press(h, KeyCode.Escape);
        Assert.False(h.Controller.isAdjusting);

        part.userCanRotate = true;
        h.Controller.ShowAdjustmentPanel(part);
        h.Host.Step(2);
        var y = part.Transform.EulerAngles.Y;
        Press(h, KeyCode.R);
        Assert.Equal(90f, ((part.Transform.EulerAngles.Y - y) % 360f + 360f) % 360f, 0.5f);
        Press(h, KeyCode.Delete);
        h.Host.Advance(1f);
        Assert.Empty(h.Controller.GetAllBuildAssets());
        Assert.True(h.Profile.profile.myResources.Sum(r => r.amount) > stock);
    }

    /// <summary>Builds a second square floor on the next free socket after the first, with the keys.</summary>
    private static void SecondFloorWithKeys(BuildSceneHost h)
    {
        h.Driver.Click("SlideUpButtonClicked");
        h.Host.Advance(0.4f);
        h.Driver.Click("Asset_Floor.Square");
        h.Host.Step(2);
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => !h.Controller.isBusy, 2f, "the placement's end");
        h.Host.Advance(0.6f);
        h.Gui.CloseBuildMenu();
        h.Host.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoPartChosen_NStepsThroughTheBuiltParts_LightingTheCurrentOne_ThenRTurnsAndDeleteRemovesIt(bool gamepad)
    {
        using var h = Ready();
        var keys = h.World.FindObjectOfType<BuildKeyboardInput>()!;
        FloorWithKeys(h);
        SecondFloorWithKeys(h);
        var parts = keys.BuiltParts();
        Assert.Equal(2, parts.Count);
        foreach (var p in parts) p.userCanRotate = true;

        void Next() { if (gamepad) h.Driver.Pad(GamepadButton.RightShoulder); else Press(h, KeyCode.N); }
        Next();
        Assert.Same(parts[0], keys.CurrentPart);
        Assert.Same(parts[0], h.Controller.adjustingPart); // as a tap on it: its panel is up
        Assert.True(h.Controller.adjustAssetPanel!.ActiveInHierarchy);
        Assert.All(parts[0].GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(BuildKeyboardInput.PartGlow, r.Material!.Emission));
        Next();
        Assert.Same(parts[1], keys.CurrentPart);
        Assert.All(parts[0].GetComponentsInChildren<MeshRenderer>(), r => Assert.NotEqual(BuildKeyboardInput.PartGlow, r.Material!.Emission));
        if (gamepad) h.Driver.Pad(GamepadButton.LeftShoulder);
        else
        {
            h.World.Input.InjectKey(KeyCode.LeftShift, true);
            Press(h, KeyCode.N);
            h.World.Input.InjectKey(KeyCode.LeftShift, false);
        }
        Assert.Same(parts[0], keys.CurrentPart); // Shift+N (the left shoulder) goes back

        var y = parts[0].Transform.EulerAngles.Y;
        if (gamepad) h.Driver.Pad(GamepadButton.Y);
        else Press(h, KeyCode.R);
        Assert.Equal(90f, ((parts[0].Transform.EulerAngles.Y - y) % 360f + 360f) % 360f, 0.5f);
        var stock = h.Profile.profile.myResources.Sum(r => r.amount);
        if (gamepad) h.Driver.Pad(GamepadButton.X);
        else Press(h, KeyCode.Delete);
        h.Host.Advance(1f);
        Assert.Same(parts[1], Assert.Single(h.Controller.GetAllBuildAssets()));
        Assert.True(h.Profile.profile.myResources.Sum(r => r.amount) > stock, "the removed floor's resources came back");
        Assert.Null(keys.CurrentPart);
        Assert.False(h.Controller.isAdjusting);
    }

    [Fact]
    public void ThePadsY_BringsTheShopBack_OpensItWhenClosed_AndWaitsWhileAPopupIsUp()
    {
        using var h = Ready();
        FloorWithKeys(h);
        var shop = ShopUIHandler.instance!;
        Assert.False(shop.IsSlidUp); // slid away after the placement
        h.Driver.Pad(GamepadButton.Y);
        h.Host.Advance(0.4f);
        Assert.True(shop.IsSlidUp);
        Assert.True(h.Shown("buildMenuPanel"));
        Assert.True(h.World.UI.FocusVisible); // as if the D-pad had led there: the next press moves on from the tab
        Assert.Equal("SlideUpButtonClicked", h.World.UI.FocusedObject?.Name);

        h.Driver.Click("CloseBuildMenu");
        h.Host.Advance(0.4f);
        Assert.False(h.Shown("buildMenuPanel"));
        h.Driver.Click("AskDeleteTreehouse");
        h.Host.Advance(0.6f);
        Assert.True(h.Shown("deleteConfirmPopup"));
        h.Driver.Pad(GamepadButton.Y);
        h.Host.Advance(0.4f);
        Assert.False(h.Shown("buildMenuPanel")); // the build button is under the question

        h.Driver.Pad(GamepadButton.B);
        h.Host.Advance(0.4f);
        Assert.False(h.Shown("deleteConfirmPopup"));
        h.Driver.Pad(GamepadButton.Y);
        h.Host.Advance(0.4f);
        Assert.True(h.Shown("buildMenuPanel"));
        Assert.Single(h.Controller.GetAllBuildAssets());
    }

    [Fact]
    public void AFirstVisit_IsPassedWithTheKeysAlone_TheTipsTakeTheFocus_AndTheArrowsTurnTheViewWhileTheRingShows()
    {
        using var h = new BuildSceneHost(beforeLoad: BuildSceneHost.Stored(tipsDone: false));
        var ui = h.World.UI;
        void Enter()
        {
            h.Host.Advance(UISystem.ArrivalGraceSeconds);
            Press(h, KeyCode.Return);
            h.Host.Advance(0.4f);
        }
        Press(h, KeyCode.Tab);
        Assert.Equal("baseForest", ui.FocusedObject?.Name);
        Press(h, KeyCode.Return);
        h.Host.Step(2);
        Press(h, KeyCode.DownArrow); // the confirm button below the cards
        Assert.Equal("confirmChoiceButton", ui.FocusedObject?.Name);
        Enter();
        Assert.Equal("ShowGesturesOnboarding", ui.FocusedObject?.Name); // the start tip's button has the focus
        Enter();
        Assert.Equal("HideGesturesOnboarding", ui.FocusedObject?.Name);
        Enter();
        Assert.False(h.Shown("onboardingGestures"));
        Assert.False(ui.FocusVisible); // no ring showed before the tips, so none shows after them
        Press(h, KeyCode.Tab);
        Assert.Equal("GoToMapScene", ui.FocusedObject?.Name);
        Hold(h, 0.6f, KeyCode.RightArrow); // the arrows turn the view under the ring
        Assert.True(h.Camera.hasMoved);
        h.Driver.StepUntil(() => h.Shown("onboardingExplore"), 4f, "the explore tip");
        h.Host.Step(2);
        Assert.Equal("CloseExplore", ui.FocusedObject?.Name);
        Enter();
        Assert.True(h.Shown("openBuildMenuButton"));
        for (var i = 0; i < 10 && ui.FocusedObject?.Name != "openBuildMenuButton"; i++) Press(h, KeyCode.Tab);
        Press(h, KeyCode.Return);
        h.Host.Advance(0.4f);
        Assert.True(h.Shown("buildMenuPanel"));
    }

    [Fact]
    public void InTheShop_TheArrowsReachTheCategoryArrows_DownFromThemEntersTheListAtItsStart_AndALockedPartSaysWhenItUnlocks()
    {
        using var h = Ready();
        h.OpenShop();
        var ui = h.World.UI;
        string? Focused() => ui.FocusedObject?.Name;
        ui.SetFocus(h.World.FindByName("Asset_Floor.Rounded")!);
        h.Host.Step();
        Press(h, KeyCode.UpArrow);
        Assert.Equal("NextButton", Focused()); // the category bar's ">"
        Press(h, KeyCode.RightArrow); // turns to the next category
        h.Host.Advance(0.4f);
        Assert.Equal(1, h.Shop.CurrentCategory);
        Press(h, KeyCode.DownArrow);
        Assert.Equal("Asset_Walls.Placer", Focused()); // the list's first part, not the roof beside it
        Press(h, KeyCode.UpArrow);
        Assert.Equal("PreviousButton", Focused()); // the "<" above the walls
        Press(h, KeyCode.LeftArrow); // back to the floors: "<" goes at the first page, the focus stays on the bar
        h.Host.Advance(0.4f);
        Assert.Equal(0, h.Shop.CurrentCategory);
        Assert.Equal("NextButton", Focused());

        // A locked part (the triangle floor is level 2) takes the focus, and choosing it says when it unlocks.
        Press(h, KeyCode.DownArrow); // into the list below the middle of the bar
        Assert.Equal("Asset_Floor.Triangle", Focused());
        Assert.True(h.Button("Asset_Floor.Triangle").visualLocked!.ActiveSelf);
        Press(h, KeyCode.Return);
        Assert.True(h.Shown("lockedPanel"));
        var message = h.World.FindByName("lockedPanel")!.GetComponentInChildren<Text>()!.Value;
        Assert.Contains("level 2", message);
        Assert.Equal(-1, SocketsController.instance!.currentPartId); // nothing was chosen
        Assert.Equal("Close", Focused()); // the note's button took the focus
        h.Host.Advance(UISystem.ArrivalGraceSeconds);
        Press(h, KeyCode.Escape); // and Esc closes the note, not the shop
        Assert.False(h.Shown("lockedPanel"));
        Assert.True(h.Shown("buildMenuPanel"));
    }

    [Theory]
    [InlineData("AcceptBuild", "Enter")]
    [InlineData("placementPanelRotateButton", "R")]
    [InlineData("CancelBuild", "Esc")]
    [InlineData("adjustPanelRotateButton", "R")]
    [InlineData("DeleteAsset", "Del")]
    [InlineData("HideAdjustmentPanel", "Esc")]
    public void ThePanelButtons_ShowTheirKeys(string button, string key)
    {
        using var h = Ready();
        var cap = h.World.FindByName(button, includeInactive: true)!.Transform.Find("KeyCap")!.Find("Key")!;
        Assert.Equal(key, cap.GetComponent<Text>()!.Value);
        Assert.NotNull(cap.GetComponent<LocalizedText>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewPart_PopsIn_WithoutOvershootUnderReducedMotion(bool reduced)
    {
        using var h = Ready();
        GameManager.settings.SetReducedMotion(reduced);
        h.OpenShop();
        h.Driver.Click("Asset_Floor.Square");
        h.Host.Step(2);
        Press(h, KeyCode.Return);
        h.Driver.StepUntil(() => h.Controller.placementPanel!.ActiveInHierarchy, 2f, "the placement panel");
        var part = h.Controller.currentBuildingAsset!;
        var model = part.Transform.ChildCount > 0 ? part.Transform.GetChild(0) : part.Transform;
        var full = model.LocalScale.X;
        Press(h, KeyCode.Return);
        var largest = 0f;
        for (var i = 0; i < 20; i++)
        {
            h.Host.Step();
            largest = MathF.Max(largest, model.LocalScale.X);
        }
        if (reduced) Assert.InRange(largest, full * 0.99f, full * 1.001f);
        else Assert.True(largest > full * 1.01f, $"the pop reached {largest} of {full}");
    }
}
