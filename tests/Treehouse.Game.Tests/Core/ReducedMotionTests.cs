using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Ambient;
using Treehouse.Game.Building;
using Treehouse.Game.Content.Building;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Native;

namespace Treehouse.Game.Tests.Core;

/// <summary>The reduced-motion setting: no shakes, short fades, no bouncing counters, spinners standing still; all back when it is off.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public ReducedMotionTests() => _game.Boot();

    public void Dispose() => _game.Dispose();

    private static void Reduce(bool on) => GameManager.settings.SetReducedMotion(on);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AVibration_ShakesTheView_OnlyWithoutReducedMotion(bool reduced, bool shakes)
    {
        var camera = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>();
        var shake = camera.AddComponent<ViewShake>();
        _game.Host.Step();
        Reduce(reduced);
        NativeBridge.Current.Vibrate();
        _game.Host.Step();
        Assert.Equal(shakes, shake.IsShaking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCounters_BounceOnlyWithoutReducedMotion(bool reduced)
    {
        var go = new GameObject("Counters");
        var sync = go.AddComponent<ResourcesUISync>();
        sync.woodCount = UIFactory.CreateText("woodCount", go.Transform, "0");
        _game.Host.Step();
        Reduce(reduced);
        sync.AnimateResourceBounce(ResourceType.Wood);
        var largest = 1f;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Step();
            largest = MathF.Max(largest, sync.woodCount.Transform.LocalScale.X);
        }
        if (reduced) Assert.Equal(1f, largest);
        else Assert.True(largest > 1.05f, $"the counter grew to {largest}");
    }

    [Theory]
    [InlineData(false, 0.35f)]
    [InlineData(true, PopUpUIAnimation.ReducedSeconds)]
    public void APopup_PopsIn_QuicklyAndWithoutOvershoot_UnderReducedMotion(bool reduced, float seconds)
    {
        Reduce(reduced);
        var go = new GameObject("Popup");
        go.SetActive(false);
        var panel = UIFactory.CreateRect("Panel", go.Transform);
        var pop = go.AddComponent<PopUpUIAnimation>();
        pop.myPopup = panel;
        go.SetActive(true);
        var largest = 0f;
        var full = -1f;
        var start = _game.World.Time.GameTime;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Step();
            largest = MathF.Max(largest, panel.LocalScale.X);
            if (full < 0 && panel.LocalScale.X >= 0.999f) full = _game.World.Time.GameTime - start;
        }
        Assert.InRange(full, 0f, seconds + 0.05f);
        if (reduced) Assert.Equal(1f, largest, 3);
        else Assert.True(largest > 1.02f, "the pop overshoots");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWonPrize_RisesWithoutOvershoot_AndStandsStill_UnderReducedMotion(bool reduced)
    {
        Reduce(reduced);
        var prize = new GameObject("Prize").AddComponent<PrizeShow>();
        var largest = 0f;
        var highest = float.MinValue;
        var turns = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            _game.Host.Step();
            largest = MathF.Max(largest, prize.Transform.LocalScale.X);
            highest = MathF.Max(highest, prize.Transform.LocalPosition.Y);
            if (i >= 30) turns.Add(prize.Transform.LocalEulerAngles.Y);
        }
        Assert.Equal(prize.fullScale, prize.Transform.LocalScale.X, 3);
        if (reduced)
        {
            Assert.Equal(prize.fullScale, largest, 3);
            Assert.Equal(0f, highest, 3);
            Assert.All(turns, t => Assert.Equal(turns[0], t, 3));
        }
        else
        {
            Assert.True(largest > prize.fullScale * 1.02f, "the pop overshoots");
            Assert.True(highest > 0.05f, "the prize floats");
            Assert.True(turns.Distinct().Count() > 10, "the prize turns");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLoadingBackground_DriftsOnlyWithoutReducedMotion(bool reduced)
    {
        Reduce(reduced);
        GameManager.lastLoadingPos = new Vector2(40, 10);
        var go = new GameObject("LoadingPanel");
        go.SetActive(false);
        var panel = go.AddComponent<LoadingPanel>();
        panel.animateBackgroud = true;
        panel.background = UIFactory.CreateRect("Background", go.Transform);
        panel.background.SizeDelta = new Vector2(1200, 300);
        go.SetActive(true);
        _game.Host.Advance(3f);
        var moved = Vector2.Distance(new Vector2(40, 10), panel.background.AnchoredPosition);
        if (reduced) Assert.Equal(0f, moved, 3);
        else Assert.True(moved > 1f, $"the background moved {moved}");
    }

    [Fact]
    public void TheLessMotionSwitch_ReachesALoadingPanelThatShows_AndAPrizeThatPops()
    {
        GameManager.lastLoadingPos = Vector2.Zero;
        var go = new GameObject("LoadingPanel");
        go.SetActive(false);
        var panel = go.AddComponent<LoadingPanel>();
        panel.background = UIFactory.CreateRect("Background", go.Transform);
        panel.background.SizeDelta = new Vector2(1200, 300);
        go.SetActive(true);
        _game.Host.Advance(1f);
        Assert.True(panel.IsDrifting);
        Reduce(true);
        _game.Host.Step();
        var stopped = panel.background.AnchoredPosition;
        _game.Host.Advance(2f);
        Assert.False(panel.IsDrifting);
        Assert.Equal(stopped, panel.background.AnchoredPosition);
        Reduce(false);
        _game.Host.Advance(2f);
        Assert.True(panel.IsDrifting);
        Assert.NotEqual(stopped, panel.background.AnchoredPosition);

        // A prize half way through its pop stops overshooting at once.
        var prize = new GameObject("Prize").AddComponent<PrizeShow>();
        _game.Host.Advance(prize.popSeconds * 0.4f);
        Reduce(true);
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Step();
            largest = MathF.Max(largest, prize.Transform.LocalScale.X);
        }
        Assert.Equal(prize.fullScale, largest, 3);
    }

    [Fact]
    public void TheMinigameFades_AreShort_UnderReducedMotion()
    {
        Assert.Equal(TappingGame.FadeSeconds, TappingGame.FadeTime);
        Reduce(true);
        Assert.Equal(TappingGame.ReducedFadeSeconds, TappingGame.FadeTime);
        Assert.True(TappingGame.FadeTime <= 0.15f);
    }

    [Fact]
    public void TheSpinners_StandStill_UnderReducedMotion_AndTurnAgainWithoutIt()
    {
        var rotate = new GameObject("Fan").AddComponent<Rotate>();
        rotate.rotationSpeed = 2f;
        var icon = new GameObject("Icon").AddComponent<RotateIcon>();
        icon.Transform.LocalPosition = new Vector3(3, 1, 0);
        var windmill = Resources.InstantiateTemplate(BuildingTemplates.TemplateName(PartIds.Windmill))!;
        var sails = windmill.Transform.Find("Sails")!;
        _game.Host.Step(10);
        Assert.True(rotate.IsSpinning);
        Assert.True(icon.IsMoving);
        Assert.NotEmpty(windmill.GetComponent<AssetRotateAnimation>()!.Spins);

        Reduce(true);
        _game.Host.Step();
        var still = (rotate.Transform.Rotation, icon.Transform.Rotation, icon.Transform.Position, sails.Rotation);
        _game.Host.Step(20);
        Assert.False(rotate.IsSpinning);
        Assert.False(icon.IsMoving);
        Assert.Empty(windmill.GetComponent<AssetRotateAnimation>()!.Spins);
        Assert.Equal(still, (rotate.Transform.Rotation, icon.Transform.Rotation, icon.Transform.Position, sails.Rotation));
        Assert.Equal(Quaternion.Identity, rotate.Transform.LocalRotation);
        Assert.Equal(new Vector3(3, 1, 0), icon.Transform.LocalPosition);

        Reduce(false);
        _game.Host.Step(15);
        Assert.True(rotate.IsSpinning);
        Assert.True(Rotations.Angle(Quaternion.Identity, rotate.Transform.LocalRotation) > 10f);
        Assert.True(Rotations.Angle(still.Item4, sails.Rotation) > 10f);
    }
}

/// <summary>The minigame's camera shake under reduced motion.</summary>
public sealed class ReducedMotionMinigameTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ATap_ShakesTheMinigameCamera_OnlyWithoutReducedMotion(bool reduced, bool shakes)
    {
        _game.Driver.LoadScene(SceneNames.TappingGame);
        var tapping = TappingGame.instance!;
        GameManager.settings.SetReducedMotion(reduced);
        _game.Driver.Click("InstantiateGame");
        _game.Driver.StepUntil(() => tapping.gameCamera!.Enabled, 2f, "the game camera");
        var shaken = false;
        tapping.screenShakeCam!.StateEntered += state => shaken |= state == "Shake";
        for (var i = 0; i < 3; i++) _game.Driver.Key(KeyCode.Space);
        _game.Host.Step(3);
        Assert.True(tapping.gamePlaying || tapping.gameStopped);
        Assert.Equal(shakes, shaken);
    }
}
