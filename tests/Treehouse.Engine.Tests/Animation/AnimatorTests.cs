using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Animator Make(AnimatorController controller, string name = "animated")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The mystery box: idle, the minigame loop, and three endings chosen by trigger.</summary>
    private static AnimatorController MysteryBox()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        var game = c.AddState("MiniGame", new AnimationClip("Wiggle", 0.4f, loop: true));
        idle.AddTransition(game).WhenTrigger("StartMysteryBoxMiniGame");
        foreach (var (trigger, state) in new[] { ("PlayerHasWon", "Won"), ("PlayerLostBreakStick", "LostBreak"), ("PlayerHasLostStick", "Lost") })
            game.AddTransition(c.AddState(state, new AnimationClip(state, 1f))).WhenTrigger(trigger);
        return c;
    }

    // ---- Triggers ----

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatUsesIt()
    {
        var box = Make(MysteryBox());
        var entered = new List<string>();
        box.StateEntered += entered.Add;
        _host.Step();
        Assert.Equal("Idle", box.CurrentStateName);

        box.SetTrigger("StartMysteryBoxMiniGame");
        Assert.True(box.IsTriggerSet("StartMysteryBoxMiniGame"));
        _host.Step();
        Assert.True(box.IsInState("MiniGame"));
        Assert.False(box.IsTriggerSet("StartMysteryBoxMiniGame"));

        box.SetTrigger("PlayerHasWon");
        _host.Step(3);
        Assert.True(box.IsInState("Won"));
        Assert.Equal(["Idle", "MiniGame", "Won"], entered);
    }

    [Fact]
    public void Trigger_StaysSetUntilAStateCanUseIt_AndResetClearsIt()
    {
        var box = Make(MysteryBox());
        _host.Step();
        box.SetTrigger("PlayerHasWon"); // no transition from Idle uses it
        _host.Step(10);
        Assert.True(box.IsInState("Idle"));
        Assert.True(box.IsTriggerSet("PlayerHasWon"));

        box.SetTrigger("StartMysteryBoxMiniGame");
        _host.Step(); // Idle -> MiniGame, and in the same update MiniGame -> Won with the waiting trigger
        Assert.True(box.IsInState("Won"));
        Assert.False(box.IsTriggerSet("PlayerHasWon"));

        box.Play("MiniGame");
        box.SetTrigger("PlayerHasLostStick");
        box.ResetTrigger("PlayerHasLostStick");
        _host.Step();
        Assert.True(box.IsInState("MiniGame"));
    }

    [Fact]
    public void UnknownNames_WarnOncePerName_AndChangeNothing()
    {
        var box = Make(MysteryBox());
        _host.Step();
        box.SetTrigger("NoSuchTrigger");
        box.SetTrigger("NoSuchTrigger");
        box.SetTrigger("AlsoMissing");
        box.SetBool("StartMysteryBoxMiniGame", true); // a trigger, not a bool
        box.Play("NoSuchState");
        _host.Step();
        Assert.True(box.IsInState("Idle"));
        Assert.Equal(1, _host.Logs.Count("no trigger parameter named 'NoSuchTrigger'"));
        Assert.Equal(1, _host.Logs.Count("no trigger parameter named 'AlsoMissing'"));
        Assert.True(_host.Logs.Contains("parameter 'StartMysteryBoxMiniGame' is a Trigger, not a bool", LogLevel.Warning));
        Assert.True(_host.Logs.Contains("has no state named 'NoSuchState'", LogLevel.Warning));
        Assert.False(box.GetBool("StartMysteryBoxMiniGame"));
    }

    [Fact]
    public void AnyStateTrigger_RestartsTheShakeEachTap_ThenExitTimeReturnsToIdle()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var shake = c.AddState("Shake", new AnimationClip("Shake", 0.3f)
            .AddPositionTrack("", (0f, Vector3.Zero), (0.1f, new Vector3(0.2f, 0, 0)), (0.2f, new Vector3(-0.2f, 0, 0)), (0.3f, Vector3.Zero)));
        c.AddAnyStateTransition(shake).WhenTrigger("ShakeItBaby");
        shake.AddTransition(idle).AtExitTime();
        var cam = Make(c, "screenShakeCam");
        var entered = new List<string>();
        cam.StateEntered += s => entered.Add($"{s}@{Time.FrameCount}");

        _host.Step(); // frame 1: Idle
        cam.SetTrigger("ShakeItBaby");
        _host.Step(3); // frames 2-4: shaking
        Assert.True(cam.IsInState("Shake"));
        Assert.NotEqual(Vector3.Zero, cam.Transform.LocalPosition);
        cam.SetTrigger("ShakeItBaby"); // a second tap restarts it
        _host.Step(); // frame 5
        Assert.True(cam.NormalizedTime < 0.2f);
        _host.Step(8); // frames 6-13: with frame 5 that is the clip's 0.3 s, so it has ended at rest
        Assert.True(cam.IsInState("Shake"));
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        _host.Step(); // frame 14
        Assert.Equal(["Idle@1", "Shake@2", "Shake@5", "Idle@14"], entered);
    }

    // ---- Exit time, bools, floats ----

    [Fact]
    public void ExitTime_ChainsClips_AndCarriesTheOvershoot()
    {
        var c = new AnimatorController();
        var seen = new List<string>();
        var a = c.AddState("A", new AnimationClip("A", 0.25f).AddEvent(1f, _ => seen.Add($"A-end@{Time.FrameCount}")));
        var b = c.AddState("B", new AnimationClip("B", 0.5f).AddEvent(0f, an => seen.Add($"B-start@{Time.FrameCount} t={an.NormalizedTime:0.00}")));
        var half = c.AddState("Half", new AnimationClip("Half", 1f, loop: true));
        a.AddTransition(b); // no conditions: leaves at the end of the clip
        b.AddTransition(half).AtExitTime(0.5f);
        var animator = Make(c);

        _host.Step(7); // 0.2333 s
        Assert.True(animator.IsInState("A"));
        _host.Step(); // 0.2667 s: A's end passes
        Assert.True(animator.IsInState("A"));
        _host.Step(); // 0.3 s: into B, which has already played 0.0167 s carried over plus this frame
        Assert.True(animator.IsInState("B"));
        Assert.Equal((0.2667f - 0.25f + 1f / 30f) / 0.5f, animator.NormalizedTime, 3);
        Assert.Equal(["A-end@8", "B-start@9 t=0.10"], seen);

        _host.Step(7); // B passes half-way (0.25 s) during these frames, the transition follows a frame later
        Assert.True(animator.IsInState("Half"));
    }

    [Fact]
    public void BoolParameter_OpensTheGiftAtOnce_WhenSetBeforeTheAnimatorIsEnabled()
    {
        var c = new AnimatorController();
        var closed = c.AddState("Closed", new AnimationClip("Shut", 1f, loop: true));
        var opening = c.AddState("Opening", new AnimationClip("Open", 0.5f).AddEulerTrack("Lid", (0f, Vector3.Zero), (0.5f, new Vector3(-110, 0, 0))));
        var opened = c.AddState("Opened");
        closed.AddTransition(opening).AtExitTime(1f);
        closed.AddTransition(opened).WhenBool("force_open", true);
        opening.AddTransition(opened).AtExitTime();

        var gift = new GameObject("welcomeGift");
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(gift.Transform, false);
        var animator = gift.AddComponent<Animator>();
        animator.Controller = c;
        animator.Enabled = false;
        _host.Step(5);
        Assert.Null(animator.CurrentStateName);

        animator.SetBool("force_open", true);
        Assert.True(animator.GetBool("force_open"));
        animator.Enabled = true;
        _host.Step();
        Assert.True(animator.IsInState("Opened"));
        Assert.Equal(Quaternion.Identity, lid.Transform.LocalRotation); // skipped the opening

        // Without the flag the box plays its opening after a second and ends open.
        var other = EngineObject.Instantiate(gift);
        var copy = other.GetComponent<Animator>()!;
        Assert.False(copy.GetBool("force_open")); // copies start with the defaults
        _host.Advance(1.6f);
        Assert.True(copy.IsInState("Opened"));
        Assert.True(Rotations.Angle(Rotations.Euler(-110, 0, 0), other.Transform.Find("Lid")!.LocalRotation) < 0.01f);
    }

    [Fact]
    public void FloatConditions_CompareWithTheirThreshold()
    {
        var c = new AnimatorController().AddFloat("speed", 0.5f);
        var walk = c.AddState("Walk");
        var run = c.AddState("Run");
        walk.AddTransition(run).WhenFloatGreater("speed", 2f);
        run.AddTransition(walk).WhenFloatLess("speed", 1f);
        var animator = Make(c);
        _host.Step();
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        animator.SetFloat("speed", 2f);
        _host.Step();
        Assert.True(animator.IsInState("Walk"));
        animator.SetFloat("speed", 2.5f);
        _host.Step();
        Assert.True(animator.IsInState("Run"));
        animator.SetFloat("speed", 0.9f);
        _host.Step();
        Assert.True(animator.IsInState("Walk"));
    }

    // ---- Speed, loops, events ----

    [Theory]
    [InlineData(1f, 1f, 15, 5f)]
    [InlineData(2f, 1f, 15, 10f)]
    [InlineData(0.5f, 2f, 15, 5f)]
    [InlineData(0f, 1f, 15, 0f)]
    public void Speed_ScalesPlayback_WithTheStatesOwnSpeed(float animatorSpeed, float stateSpeed, int frames, float expectedX)
    {
        var c = new AnimatorController();
        c.AddState("Slide", new AnimationClip("Slide", 1f).AddPositionTrack("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))).Speed = stateSpeed;
        var animator = Make(c);
        animator.Speed = animatorSpeed;
        _host.Step(frames);
        Assert.Equal(expectedX, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void LoopingClip_WrapsItsPose_AndFiresEachEventOncePerPass()
    {
        var c = new AnimatorController();
        var hits = new List<string>();
        c.AddState("Spin", new AnimationClip("Spin", 1f, loop: true)
            .AddPositionTrack("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))
            .AddEvent(0f, _ => hits.Add("start"))
            .AddEvent(0.5f, _ => hits.Add("half"))
            .AddEvent(1f, _ => hits.Add("end")));
        var animator = Make(c);

        _host.Advance(2.5f);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);
        Assert.Equal(["start", "half", "end", "start", "half", "end", "start", "half"], hits);

        // A frame that spans several passes still fires each event once per pass.
        hits.Clear();
        animator.Speed = 90f; // 3 passes per frame
        _host.Step();
        Assert.Equal(3, hits.Count(h => h == "half"));
        Assert.Equal(3, hits.Count(h => h == "end"));
        Assert.Equal(3, hits.Count(h => h == "start"));
    }

    [Fact]
    public void OneShotClip_HoldsItsLastPose_AndFiresItsEventsOnce()
    {
        var c = new AnimatorController();
        var hits = new List<float>();
        var clip = new AnimationClip("Pop", 0.5f)
            .AddScaleTrack("", (0f, Vector3.Zero), (0.35f, Vector3.One * 1.2f), (0.5f, Vector3.One))
            .AddEvent(1f, a => hits.Add(a.NormalizedTime))
            .AddEvent(0f, a => hits.Add(a.NormalizedTime))
            .AddEvent(0.5f, a => hits.Add(a.NormalizedTime));
        c.AddState("Pop", clip);
        var animator = Make(c);
        _host.Advance(5f);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(3, hits.Count);
        Assert.Equal(hits.Order(), hits);

        animator.Play("Pop"); // playing it again fires them again
        _host.Advance(1f);
        Assert.Equal(6, hits.Count);
    }

    [Fact]
    public void ShopPanel_SlidesUpAndDown_OnItsTriggers()
    {
        var c = new AnimatorController();
        var down = c.AddState("Down", new AnimationClip("AtBottom", 0.1f).AddAnchoredPositionTrack("", (0f, new Vector2(0, -300))));
        var up = c.AddState("Up", new AnimationClip("SlideUp", 0.4f).AddAnchoredPositionTrack("", (0f, new Vector2(0, -300)), (0.4f, Vector2.Zero)));
        var back = c.AddState("SlideDown", new AnimationClip("SlideDown", 0.4f).AddAnchoredPositionTrack("", (0f, Vector2.Zero), (0.4f, new Vector2(0, -300))));
        down.AddTransition(up).WhenTrigger("slide-up");
        up.AddTransition(back).WhenTrigger("slide-down");
        back.AddTransition(down).AtExitTime();
        back.AddTransition(up).WhenTrigger("slide-up");

        var panel = new GameObject("shopPanel", typeof(RectTransform));
        var animator = panel.AddComponent<Animator>();
        animator.Controller = c;
        var rt = (RectTransform)panel.Transform;
        _host.Step();
        Assert.Equal(new Vector2(0, -300), rt.AnchoredPosition);
        animator.SetTrigger("slide-up");
        _host.Advance(0.5f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        animator.SetTrigger("slide-down");
        _host.Advance(0.2f);
        Assert.InRange(rt.AnchoredPosition.Y, -200f, -100f);
        _host.Advance(0.5f);
        Assert.True(animator.IsInState("Down"));
        Assert.Equal(new Vector2(0, -300), rt.AnchoredPosition);
    }

    [Fact]
    public void MinigameBoxSpeed_FollowsTheAnimatorSpeed()
    {
        var wiggles = 0;
        var c = new AnimatorController();
        c.AddState("MiniGame", new AnimationClip("Wiggle", 0.5f, loop: true).AddEvent(0.5f, _ => wiggles++));
        var box = Make(c);
        _host.Advance(2f);
        Assert.Equal(4, wiggles);
        box.Speed = 2.5f;
        _host.Advance(2f);
        Assert.Equal(14, wiggles);
    }

    // ---- Life cycle and copies ----

    [Fact]
    public void Reenabling_RestartsInTheDefaultState_UnlessAskedToKeepIt()
    {
        var box = Make(MysteryBox());
        _host.Step();
        box.SetTrigger("StartMysteryBoxMiniGame");
        _host.Step();
        box.GameObject.SetActive(false);
        _host.Step();
        box.GameObject.SetActive(true);
        _host.Step();
        Assert.True(box.IsInState("Idle"));

        box.KeepStateOnDisable = true;
        box.SetTrigger("StartMysteryBoxMiniGame");
        _host.Step();
        box.Enabled = false;
        box.Enabled = true;
        _host.Step();
        Assert.True(box.IsInState("MiniGame"));
    }

    [Fact]
    public void Copies_ShareTheController_ButPlayAndPoseOnTheirOwn()
    {
        var c = new AnimatorController();
        var rest = c.AddState("Rest");
        var open = c.AddState("Open", new AnimationClip("Open", 0.5f).AddPositionTrack("Lid", (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0))));
        rest.AddTransition(open).WhenTrigger("open");
        var template = new GameObject("box");
        new GameObject("Lid").Transform.SetParent(template.Transform, false);
        template.AddComponent<Animator>().Controller = c;

        var first = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(c, second.Controller);
        _host.Step();
        first.SetTrigger("open");
        _host.Advance(1f);
        Assert.True(first.IsInState("Open"));
        Assert.True(second.IsInState("Rest"));
        Assert.Equal(new Vector3(0, 1, 0), first.Transform.Find("Lid")!.LocalPosition);
        Assert.Equal(Vector3.Zero, second.Transform.Find("Lid")!.LocalPosition);
    }

    [Fact]
    public void MissingTrackTargets_AndThrowingEvents_AreReportedWithoutStoppingPlayback()
    {
        var c = new AnimatorController();
        var ticks = 0;
        c.AddState("Go", new AnimationClip("Go", 0.2f, loop: true)
            .AddPositionTrack("Nowhere", (0f, Vector3.Zero), (0.2f, Vector3.One))
            .AddEvent(0.5f, _ => throw new InvalidOperationException("event failed"))
            .AddEvent(0.6f, _ => ticks++));
        Make(c);
        _host.Advance(1f);
        Assert.Equal(5, ticks);
        Assert.Equal(1, _host.Logs.Count("animates 'Nowhere'"));
        Assert.Equal(5, _host.Logs.Count("event failed"));
    }
}
