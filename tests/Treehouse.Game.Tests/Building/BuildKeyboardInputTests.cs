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
    public void WhileTheFocusShows_TheArrowsMoveIt_AndLeaveTheCameraAlone()
    {
        using var h = Ready();
        var cam = h.Camera;
        Press(h, KeyCode.Tab);
        Assert.True(h.World.UI.FocusVisible);
        var position = cam.Transform.Position;
        Hold(h, 0.5f, KeyCode.RightArrow);
        Hold(h, 0.5f, KeyCode.Plus);
        Assert.Equal(position, cam.Transform.Position);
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
