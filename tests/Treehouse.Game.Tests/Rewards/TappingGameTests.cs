using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Core;
using Treehouse.Game.Parks;
using Treehouse.Game.Rewards;
using Treehouse.Game.Tests.Support;
using Treehouse.Game.Rewards.Scenes;

namespace Treehouse.Game.Tests.Rewards;

/// <summary>The tapping minigame, played headless in its practice scene (a box of 5 Wood).</summary>
public sealed class TappingGameTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly TappingGame _tapping;
    private readonly Resource _prize;
    private float Dt => _game.Host.FrameSeconds;

    public TappingGameTests()
    {
        _game.Driver.LoadScene(SceneNames.TappingGame);
        _tapping = TappingGame.instance!;
        _prize = _game.World.FindObjectOfType<TappingGameSceneGUIManager>()!.practicePrize;
        _tapping.random = new Random(4);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Opens the practice box at <paramref name="tier"/> and waits until the game view is shown.</summary>
    private void Open(int tier = 1, string style = "forest")
    {
        GameManager.playerProfile.SetTier(tier);
        GameManager.parkStyle = style;
        _game.Driver.Click("InstantiateGame");
        _game.Driver.StepUntil(() => _tapping.gameCamera!.Enabled, 2f, "the game camera");
    }

    private void Tap()
    {
        _game.World.Input.InjectKey(KeyCode.Space, true);
        _game.Host.Step();
        _game.World.Input.InjectKey(KeyCode.Space, false);
    }

    [Fact]
    public void TapsThatCameDuringOneSlowFrame_EachLiftTheArrow()
    {
        Open();
        Tap(); // starts the game
        _tapping.timeMultiplier = 0f; // the arrow does not fall, so only the taps move it
        var before = _tapping.currentGlobalTimer;
        for (var i = 0; i < 3; i++)
        {
            _game.World.Input.InjectKey(KeyCode.Space, true);
            _game.World.Input.InjectKey(KeyCode.Space, false);
        }
        _game.Host.Step(4);
        Assert.Equal(before + 3 * _tapping.clickSpeed, _tapping.currentGlobalTimer, 3);
    }

    /// <summary>Starts the game, then holds the pointer still at <paramref name="height"/> (no fall).</summary>
    private void HoldAt(float height)
    {
        Tap();
        _tapping.timeMultiplier = 0f;
        _tapping.currentGlobalTimer = height;
    }

    private float StepUntilStopped(float timeout = 12f)
    {
        var start = _game.World.Time.GameTime;
        _game.Driver.StepUntil(() => _tapping.gameStopped, timeout, "a result");
        return _game.World.Time.GameTime - start;
    }

    [Theory]
    // Tier 1 holds still at 2.9 taps a second, with a tall band: a steady 3 to 4 taps a second wins it (see TappingGameFairnessTests).
    [InlineData(0, 25, 72, 4, 5, 160)]
    [InlineData(1, 25, 72, 4, 5, 160)]
    [InlineData(2, 40, 120, 5, 5, TappingGameRig.BandHeight)]
    [InlineData(3, 35, 140, 6, 4, TappingGameRig.BandHeight)]
    [InlineData(4, 50, 200, 6, 3, TappingGameRig.BandHeight)]
    [InlineData(5, 85, 280, 7, 2, TappingGameRig.BandHeight)]
    [InlineData(9, 85, 280, 7, 2, TappingGameRig.BandHeight)]
    public void Difficulty_FollowsTheTier_WhenTheGameIsSetUp(int tier, float click, float fall, float win, float lose, float band)
    {
        Open(tier);
        Assert.Equal(tier, _tapping.myTier);
        Assert.Equal((click, fall, win, lose), (_tapping.clickSpeed, _tapping.timeMultiplier, _tapping.timeToWinGoal, _tapping.timeToLoseGoal));
        Assert.Equal(band, _tapping.goalSize);
        Assert.Equal(band, _tapping.customSliderGoal!.SizeDelta.Y);
    }

    [Fact]
    public void AGameOfAnotherTier_GetsItsOwnBand_NotTheLastGamesOne()
    {
        Open(1);
        Assert.Equal(TappingGameDifficulty.FirstTierGoalHeight, _tapping.goalSize);
        _tapping.ResetGame();
        Open(3);
        Assert.Equal(TappingGameRig.BandHeight, _tapping.goalSize);
        Assert.Equal(_tapping.lowGoalRange + TappingGameRig.BandHeight, _tapping.highGoalRange);
    }

    [Fact]
    public void Band_IsDrawnWithinTheUsableRange_AndTheStripReachesItsMiddle()
    {
        var draws = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _tapping.InstantiateGame(_prize.type, _prize.amount);
            var gauge = _tapping.customSlider!.SizeDelta.Y;
            Assert.Equal(gauge - _tapping.safeMarginMax, _tapping.maxRange);
            Assert.Equal(_tapping.customSliderGoal!.SizeDelta.Y, _tapping.goalSize);
            var low = _tapping.minRange + _tapping.extraSafeMargin;
            var high = _tapping.maxRange - _tapping.goalSize - _tapping.extraSafeMargin;
            Assert.InRange(_tapping.currentUnlockGoal, low, high);
            Assert.Equal(new Vector2(0, _tapping.currentUnlockGoal), _tapping.customSliderGoal.AnchoredPosition);
            Assert.Equal(_tapping.currentUnlockGoal, _tapping.lowGoalRange);
            Assert.Equal(_tapping.currentUnlockGoal + _tapping.goalSize, _tapping.highGoalRange);
            Assert.Equal(new Vector2(TappingGameRig.GaugeWidth, _tapping.currentUnlockGoal + _tapping.goalSize / 2f), _tapping.sliderBackgroundTop!.SizeDelta);
            draws.Add(_tapping.currentUnlockGoal);
        }
        // Spread over the whole range, not stuck at one height.
        var span = _tapping.maxRange - _tapping.goalSize - 2 * _tapping.extraSafeMargin - _tapping.minRange;
        Assert.True(draws.Max() - draws.Min() > span * 0.7f, $"band heights {draws.Min()}..{draws.Max()}");
    }

    [Fact]
    public void Opening_FadesTheMapOut_ThenTheGameIn_WithTheExplanation()
    {
        var mapCamera = _tapping.mapCamera!;
        GameManager.playerProfile.SetTier(1);
        _game.Driver.Click("InstantiateGame");
        Assert.True(_tapping.popUpOnboarding!.ActiveSelf);
        Assert.True(_tapping.mysteryBoxAnimator!.GameObject.ActiveSelf);
        _game.Host.Advance(0.35f);
        Assert.InRange(_tapping.mapUIBlackfade!.Color.A, 0.3f, 0.7f);
        Assert.True(mapCamera.Enabled);
        Assert.True(_tapping.mapUI!.ActiveSelf);

        // A tap before the game view is up does nothing.
        Tap();
        Assert.False(_tapping.gamePlaying);

        _game.Driver.StepUntil(() => _tapping.gameCamera!.Enabled, 1f);
        Assert.False(mapCamera.Enabled);
        Assert.Equal(60f, mapCamera.FieldOfView);
        Assert.False(_tapping.mapUI.ActiveSelf);
        Assert.Equal(0f, _tapping.mapUIBlackfade.Color.A);
        Assert.True(_tapping.gameUI!.ActiveSelf);
        Assert.True(_tapping.gameUIBlackfade!.Color.A > 0.9f);
        Assert.False(_tapping.gamePlayUI!.ActiveSelf);
        _game.Host.Advance(0.8f);
        Assert.Equal(0f, _tapping.gameUIBlackfade.Color.A, 3);
        Assert.Equal(60f, _tapping.gameCamera!.FieldOfView, 3);
    }

    [Fact]
    public void TheTapThatStartsTheGame_CountsAsTheFirstTap()
    {
        Open();
        Assert.False(_tapping.gamePlaying);
        Tap();
        Assert.True(_tapping.gamePlaying);
        Assert.False(_tapping.popUpOnboarding!.ActiveSelf);
        Assert.True(_tapping.gamePlayUI!.ActiveSelf);
        Assert.True(_tapping.customSliderPointer!.GameObject.ActiveSelf);
        // Started on the band's lower edge, fell for one frame, then the same tap lifted it.
        Assert.Equal(_tapping.currentUnlockGoal - Dt * _tapping.timeMultiplier + _tapping.clickSpeed, _tapping.currentGlobalTimer, 3);
        Assert.True(_tapping.currentAnimationSpeed > 1f);

        // Without taps it falls, and stops falling just below the lowest shown height.
        _game.Host.Advance(1f);
        Assert.True(_tapping.currentGlobalTimer < _tapping.lowGoalRange);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTap_JoltsTheGameCamera_ExceptForPlayersWhoAskedForLessMotion(bool reduced)
    {
        Open();
        GameManager.settings.SetReducedMotion(reduced);
        var camera = _tapping.gameCamera!.Transform;
        var rest = camera.Position;
        for (var tap = 0; tap < 3; tap++)
        {
            Tap();
            var jolt = 0f;
            for (var frame = 0; frame < 8; frame++)
            {
                jolt = MathF.Max(jolt, Vector3.Distance(camera.Position, rest));
                _game.Host.Step();
            }
            Assert.True(_tapping.gamePlaying);
            if (reduced) Assert.Equal(0f, jolt);
            else Assert.InRange(jolt, 0.03f, 0.2f); // a few centimetres, then still again
            Assert.True(Vector3.Distance(camera.Position, rest) < 1e-4f, $"the camera is back at rest after tap {tap + 1}");
        }
    }

    [Fact]
    public void WithoutTaps_ThePointerStopsBelowMinRange_AndIsShownWithinTheGauge()
    {
        Open(3); // falls 140 a second: from any band to the bottom within 3.5 s, before the 4 s below it lose
        Tap();
        _game.Host.Advance(3.5f);
        Assert.InRange(_tapping.currentGlobalTimer, _tapping.minRange - Dt * _tapping.timeMultiplier, _tapping.minRange);
        _game.Host.Step();
        Assert.Equal(_tapping.minRange, _tapping.customSliderPointer!.AnchoredPosition.Y);
        _tapping.currentGlobalTimer = _tapping.maxRange + 40f;
        _game.Host.Step();
        Assert.Equal(_tapping.maxRange, _tapping.currentGlobalTimer);
    }

    public enum Zone { Inside, Above, Below }

    [Theory]
    [InlineData(1, Zone.Inside, 4f)]
    [InlineData(1, Zone.Below, 5f)]
    [InlineData(5, Zone.Above, 2f)]
    [InlineData(5, Zone.Inside, 7f)]
    [InlineData(3, Zone.Above, 4f)]
    public void EachZonesTimer_EndsTheGame_WhenItReachesItsGoal(int tier, Zone zone, float seconds)
    {
        var won = new List<(ResourceType, int)>();
        var broken = 0;
        var stuck = 0;
        _tapping.userHasWon += (t, c) => won.Add((t, c));
        _tapping.userHasLostBroken += () => broken++;
        _tapping.userHasLostBrokenFail += () => stuck++;
        Open(tier);
        HoldAt(zone switch
        {
            Zone.Inside => _tapping.lowGoalRange + _tapping.goalSize / 2f,
            Zone.Above => _tapping.highGoalRange + 10f,
            _ => _tapping.lowGoalRange - 10f,
        });
        var elapsed = StepUntilStopped();
        Assert.InRange(elapsed, seconds - 2 * Dt, seconds + Dt);
        _game.Host.Advance(TappingGame.PrizeDelay + Dt); // the win is announced once the box has opened
        Assert.False(_tapping.gamePlaying);
        Assert.False(_tapping.gamePlayUI!.ActiveSelf);
        Assert.False(GameManager.inMiniGame);
        Assert.Equal(zone == Zone.Inside ? 1 : 0, won.Count);
        Assert.Equal(zone == Zone.Above ? 1 : 0, broken);
        Assert.Equal(zone == Zone.Below ? 1 : 0, stuck);
        Assert.Contains("GameHasEnded", _game.Host.Logs.Entries.Select(e => e.Message));
    }

    [Fact]
    public void TimeInAZone_AddsUp_WhenThePointerLeavesAndComesBack()
    {
        Open(1);
        HoldAt(_tapping.lowGoalRange + 20f);
        _game.Host.Advance(2f);
        _tapping.currentGlobalTimer = _tapping.lowGoalRange - 20f;
        _game.Host.Advance(3f);
        _tapping.currentGlobalTimer = _tapping.highGoalRange + 20f;
        _game.Host.Advance(3f);
        Assert.False(_tapping.gameStopped);
        _tapping.currentGlobalTimer = _tapping.lowGoalRange + 20f;
        var elapsed = StepUntilStopped();
        Assert.InRange(elapsed, 2f - 2 * Dt, 2f + 2 * Dt);
        Assert.True(_tapping.popUpWin is not null);
        Assert.InRange(_tapping.currentLoseStickNoTime, 3f - Dt, 3f + Dt);
        Assert.InRange(_tapping.currentLoseBreakTime, 3f - Dt, 3f + Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APointerOnABandEdge_CountsForNoZone(bool upperEdge)
    {
        Open(5);
        HoldAt(0);
        _tapping.currentGlobalTimer = upperEdge ? _tapping.highGoalRange : _tapping.lowGoalRange;
        _tapping.currentWinTime = _tapping.currentLoseBreakTime = _tapping.currentLoseStickNoTime = 0f;
        _game.Host.Advance(10f);
        Assert.False(_tapping.gameStopped);
        Assert.Equal((0f, 0f, 0f), (_tapping.currentWinTime, _tapping.currentLoseBreakTime, _tapping.currentLoseStickNoTime));
    }

    [Fact]
    public void APracticeWin_SaysItWasPractice_WithNoPrizeLine_AndTheTapCueLeavesWithTheGame()
    {
        Open();
        HoldAt(_tapping.lowGoalRange + 30f);
        StepUntilStopped();
        _game.Host.Advance(TappingGame.PrizeDelay + TappingGame.PopupDelay + 1f);

        Assert.True(_tapping.popUpWin!.ActiveInHierarchy);
        var card = _tapping.popUpWin.Transform.Find("Panel")!;
        Assert.Equal("You opened the practice box!", card.Find("Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("That was practice: the boxes in the park give real prizes.", card.Find("PracticeNote")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(_tapping.popUpWinResourceIndicator!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(_game.World.Objects, o => o.Name == "tapNow" && o.ActiveInHierarchy);
    }

    [Fact]
    public void AWin_PaysTheBoxsOwnPrize_ShowsThePrize_ThenThePopup_AndIsSentOnce()
    {
        _prize.type = ResourceType.Stone;
        _prize.amount = 7;
        var won = new List<(ResourceType, int)>();
        _tapping.userHasWon += (t, c) => won.Add((t, c));
        Open(3, "beach");
        HoldAt(_tapping.lowGoalRange + 30f);
        StepUntilStopped();

        Assert.Empty(won);
        Assert.Equal(PlayerHasWon, _tapping.mysteryBoxAnimator!.CurrentStateName);
        _game.Host.Advance(TappingGame.PrizeDelay);
        Assert.Equal([(ResourceType.Stone, 7)], won);
        Assert.Equal([[("result", "won")]], _game.Events("map_mysterybox_unlock"));
        Assert.Equal("+7", _tapping.popUpWinResourceAmount!.Value);
        Assert.NotNull(_tapping.spawnedRecource);
        Assert.Same(_tapping.recourceSpawnPoint, _tapping.spawnedRecource!.Transform.Parent);
        Assert.Equal("StonePrize", _tapping.spawnedRecource.Name.Replace("(Clone)", "").Trim());
        Assert.Same(_tapping.stoneResource[1], _tapping.GetResourceByTier());
        Assert.NotNull(_tapping.spawnedParticle);
        Assert.Equal("Confetti1", _tapping.spawnedParticle!.Name.Replace("(Clone)", "").Trim());
        Assert.False(_tapping.popUpWin!.ActiveSelf);

        _game.Host.Advance(TappingGame.PopupDelay);
        Assert.True(_tapping.popUpWin.ActiveSelf);
        _game.Host.Advance(1f);
        Assert.Equal(new Vector3(2, 2, 2), _tapping.popUpWinResourceIndicator!.LocalScale);
        Assert.Single(_game.Events("map_mysterybox_unlock"));
        Assert.Equal([(ResourceType.Stone, 7)], won);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWin_OpensTheLid_LightsTheBox_ThrowsConfettiThatLands_AndPlaysTheJingle_CalmWithLessMotion(bool reducedMotion)
    {
        GameManager.settings.SetReducedMotion(reducedMotion);
        Open(1);
        HoldAt(_tapping.lowGoalRange + 30f);
        StepUntilStopped();
        Assert.True(_tapping.winSound!.IsPlaying, "the jingle plays as the lid opens");
        _game.Host.Advance(1.2f);

        var box = _tapping.mysteryBoxAnimator!.Transform;
        var lid = box.Find("Lid")!;
        // Swung back on its hinge (the back edge) past upright: its top faces the camera, its front edge hangs behind the box.
        var lidUp = lid.LocalRotation.Rotate(Vector3.UnitY);
        var lidFront = lid.LocalRotation.Rotate(-Vector3.UnitZ);
        Assert.True(lidUp.Z < -0.5f && lidFront.Z > 0f && lidFront.Y < 0f, $"the lid's top faces {lidUp}, its front edge {lidFront}");
        Assert.Equal(1f, box.Find("Glow")!.LocalScale.X, 2);
        Assert.Equal(1f, box.Find("Rays")!.LocalScale.Y, 2);
        var burst = _tapping.spawnedParticle!.GetComponent<ParticleBurst>()!;
        Assert.Equal(reducedMotion, burst.Calm);
        Assert.True(burst.Alive > 0);
        // The pieces come down on the meadow and lie there until they fade.
        _game.Host.Advance(1.5f);
        var ground = _tapping.particleSpawnPoint!.Position.Y + burst.floor;
        var pieces = _tapping.spawnedParticle.Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Contains(pieces, p => MathF.Abs(p.Position.Y - ground) < 1e-3f);
        Assert.All(pieces, p => Assert.True(p.Position.Y >= ground - 1e-3f));
    }

    [Fact]
    public void WithSoundsOff_TheWinIsSilent()
    {
        GameManager.settings.SetSoundOn(false);
        Open(1);
        HoldAt(_tapping.lowGoalRange + 30f);
        StepUntilStopped();
        Assert.False(_tapping.winSound!.IsPlaying);
    }

    private const string PlayerHasWon = "Won";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoss_RaisesItsEvent_SendsLost_AndShowsItsPopupAfterASecond(bool broken)
    {
        var events = new List<string>();
        var won = 0;
        _tapping.userHasLostBroken += () => events.Add("broken");
        _tapping.userHasLostBrokenFail += () => events.Add("fail");
        _tapping.userHasWon += (_, _) => won++;
        Open(4);
        HoldAt(broken ? _tapping.highGoalRange + 5f : _tapping.lowGoalRange - 5f);
        StepUntilStopped();
        Assert.Equal([broken ? "broken" : "fail"], events);
        Assert.Equal(0, won);
        Assert.Equal([[("result", "lost")]], _game.Events("map_mysterybox_unlock"));
        var popup = broken ? _tapping.popUpLostBreak! : _tapping.popUpLost!;
        Assert.False(popup.ActiveSelf);
        _game.Host.Advance(TappingGame.PopupDelay + Dt);
        Assert.True(popup.ActiveSelf);
        Assert.Null(_tapping.spawnedRecource);
        Assert.Equal(broken ? "LostBreak" : "LostStick", _tapping.mysteryBoxAnimator!.CurrentStateName);

        // Input is ignored once a result is reached.
        var value = _tapping.currentGlobalTimer;
        Tap();
        Assert.Equal(value, _tapping.currentGlobalTimer);
    }

    [Fact]
    public void ResetGame_FromThePopupsButton_ReturnsToTheMap_AndTheNextGameShowsItsPrizeAgain()
    {
        Open(2);
        HoldAt(_tapping.lowGoalRange + 30f);
        StepUntilStopped();
        _game.Driver.WaitUntilShown("popUpWin/Panel/Buttons/ResetGame", 3f);
        _game.Driver.Click("popUpWin/Panel/Buttons/ResetGame");

        Assert.Contains("Reset", _game.Host.Logs.Entries.Select(e => e.Message));
        Assert.False(_tapping.gamePlaying);
        Assert.False(_tapping.gameStopped);
        Assert.Equal((0f, 0f, 0f, 0f), (_tapping.currentGlobalTimer, _tapping.currentWinTime, _tapping.currentLoseBreakTime, _tapping.currentLoseStickNoTime));
        Assert.False(_tapping.recourceSpawnPoint!.GameObject.ActiveSelf);
        Assert.False(_tapping.mysteryBoxAnimator!.GameObject.ActiveSelf);
        Assert.Null(_tapping.spawnedRecource);
        Assert.Null(_tapping.myBackground);
        Assert.DoesNotContain(_tapping.recourceSpawnPoint.Children, c => !c.GameObject.IsDestroyed);
        Assert.False(_tapping.popUpWin!.ActiveSelf);
        Assert.False(_tapping.gameUI!.ActiveSelf);
        Assert.True(_tapping.mapUI!.ActiveSelf);
        Assert.True(_tapping.mapCamera!.Enabled);
        Assert.False(_tapping.gameCamera!.Enabled);

        // A second game in the same scene shows its prize again.
        Open(2);
        Assert.True(_tapping.recourceSpawnPoint.GameObject.ActiveSelf);
        HoldAt(_tapping.lowGoalRange + 30f);
        StepUntilStopped();
        _game.Host.Advance(0.5f);
        Assert.True(_tapping.spawnedRecource!.ActiveInHierarchy);
        Assert.Equal(2, _game.Events("map_mysterybox_unlock").Count);
    }

    [Theory]
    [InlineData("forest", "forestBackground")]
    [InlineData("meadow", "meadowBackground")]
    [InlineData("water", "waterBackground")]
    [InlineData("beach", "beachBackgrounds")]
    [InlineData("mountain", "mountainBackground")]
    [InlineData("", "forestBackground")]
    [InlineData("Beach", "forestBackground")]
    [InlineData("desert", "forestBackground")]
    public void TheBackground_FollowsTheParkStyle_AndFallsBackToTheForest(string style, string expected)
    {
        Open(1, style);
        Assert.NotNull(_tapping.myBackground);
        Assert.Same(_tapping.backgroundSpawnPoint, _tapping.myBackground!.Transform.Parent);
        Assert.Equal(expected, _tapping.myBackground.Name.Replace("(Clone)", "").Trim());
        Assert.Single(_tapping.backgroundSpawnPoint!.Children, c => !c.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(1, ResourceType.Wood, "WoodPrize", 0)]
    [InlineData(2, ResourceType.Plastic, "PlasticPrize", 0)]
    [InlineData(3, ResourceType.Green, "GreenPrize", 1)]
    [InlineData(4, ResourceType.Stone, "StonePrize", 2)]
    [InlineData(5, ResourceType.none, "GreenPrize", 2)]
    public void ThePrizeModel_FollowsTheResourceAndTheTierBracket(int tier, ResourceType resource, string model, int bracket)
    {
        _prize.type = resource;
        Open(tier);
        Assert.Equal(bracket, _tapping.GetParticleForTier());
        Assert.Equal(model, _tapping.GetResourceByTier()!.Name);
    }

    /// <summary>A player who taps whenever the pointer has fallen near the band's lower edge keeps it inside and wins.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void TappingAtARhythm_KeepsThePointerInTheBand_AndWins(int tier)
    {
        var won = 0;
        _tapping.userHasWon += (_, _) => won++;
        Open(tier);
        Tap();
        var fall = _tapping.timeMultiplier * Dt;
        var deadline = _game.World.Time.GameTime + 20f;
        while (!_tapping.gameStopped && _game.World.Time.GameTime < deadline)
        {
            if (_tapping.currentGlobalTimer - fall <= _tapping.lowGoalRange + 2f) Tap();
            else _game.Host.Step();
        }
        _game.Host.Advance(TappingGame.PrizeDelay + Dt);
        Assert.Equal(1, won);
        Assert.True(_tapping.currentLoseBreakTime < _tapping.timeToLoseGoal);
    }

    /// <summary>The tap cue shows while the arrow is low; a player who taps at each cue wins at every tier.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TappingAtEachTapCue_Wins(int tier)
    {
        var meters = _tapping.gamePlayUI!.GetComponent<TappingGameMeters>()!;
        var cue = meters.tapHint!;
        var won = 0;
        _tapping.userHasWon += (_, _) => won++;
        Open(tier);
        Tap();
        Assert.False(cue.ActiveSelf); // started on the band's edge, lifted well into it
        var deadline = _game.World.Time.GameTime + 20f;
        var cues = 0;
        while (!_tapping.gameStopped && _game.World.Time.GameTime < deadline)
        {
            if (cue.ActiveSelf)
            {
                cues++;
                Assert.True(_tapping.currentGlobalTimer < _tapping.lowGoalRange + _tapping.goalSize * meters.tapHintShare);
                Tap();
            }
            else _game.Host.Step();
        }
        Assert.True(cues > 3);
        Assert.False(cue.ActiveSelf);
        _game.Host.Advance(TappingGame.PrizeDelay + Dt);
        Assert.Equal(1, won);
    }

    [Fact]
    public void ThePracticeBox_ChangesItsPrize_AndAPracticeWinPaysNothing()
    {
        _game.Driver.Click("ChangePrize");
        Assert.Equal(ResourceType.Stone, _prize.type);
        _game.Driver.Click("ChangePrize");
        _game.Driver.Click("ChangePrize");
        _game.Driver.Click("ChangePrize");
        Assert.Equal(ResourceType.Wood, _prize.type);
        var amounts = GameManager.playerProfile.profile.myResources.Select(r => r.amount).ToList();
        Open(1);
        HoldAt(_tapping.lowGoalRange + 20f);
        StepUntilStopped();
        _game.Driver.WaitUntilShown("popUpWin/Panel/Buttons/ResetGame", 3f);
        _game.Host.Advance(0.5f);
        _game.Driver.Click("popUpWin/Panel/Buttons/ResetGame");
        Assert.Equal(amounts, GameManager.playerProfile.profile.myResources.Select(r => r.amount).ToList());
        Assert.Empty(_game.Events("profile_resources_per_tier"));
        Assert.True(_game.Driver.Find("InstantiateGame").ActiveInHierarchy);
    }
}
