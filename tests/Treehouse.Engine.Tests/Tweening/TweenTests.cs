using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1E-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1E-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees, $"rotations differ by {Rotations.Angle(expected, actual)}°");

    // ---- Loops and callbacks ----

    [Theory]
    // loop kind, count, seconds run, expected value of a linear 0 → 1 one-second tween, completed
    [InlineData(LoopType.Once, 1, 0.5f, 0.5f, false)]
    [InlineData(LoopType.Once, 1, 1.0f, 1.0f, true)]
    [InlineData(LoopType.Repeat, 2, 1.5f, 0.5f, false)]
    [InlineData(LoopType.Repeat, 2, 2.0f, 1.0f, true)]
    [InlineData(LoopType.Repeat, -1, 3.3f, 0.3f, false)]
    [InlineData(LoopType.PingPong, 1, 1.3f, 0.7f, false)]
    [InlineData(LoopType.PingPong, 1, 2.0f, 0.0f, true)]
    [InlineData(LoopType.PingPong, 2, 3.5f, 0.5f, false)]
    [InlineData(LoopType.PingPong, 2, 4.0f, 0.0f, true)]
    [InlineData(LoopType.PingPong, -1, 3.3f, 0.7f, false)]
    public void Loops_FollowTheirCount(LoopType loop, int count, float seconds, float expected, bool completed)
    {
        var value = float.NaN;
        var completions = 0;
        var t = Tween.Value(0f, 1f, 1f, v => value = v).SetLoops(loop, count).SetOnComplete(() => completions++);
        _host.Advance(seconds);
        Assert.Equal(expected, value, 3);
        Assert.Equal(completed ? 1 : 0, completions);
        Assert.Equal(!completed, t.IsActive);
        Assert.Equal(!completed, Tween.IsTweening(t.Id));

        _host.Advance(5f);
        Assert.Equal(count < 0 ? 0 : 1, completions);
    }

    [Fact]
    public void EndlessTweens_NeverComplete()
    {
        var completions = 0;
        var go = new GameObject("spinner");
        Tween.RotateAroundAxis(go.Transform, Vector3.UnitY, 360f, 0.5f).SetRepeat().SetOnComplete(() => completions++);
        Tween.LocalScale(go.Transform, Vector3.One * 2f, 0.2f).SetPingPong().SetOnComplete(() => completions++);
        _host.Advance(30f);
        Assert.Equal(0, completions);
        Assert.Equal(2, Tween.Count);
        Assert.True(Tween.IsTweening(go));
    }

    [Fact]
    public void UpdateCallback_SeesTheEasedFractionEveryFrame()
    {
        var seen = new List<float>();
        Tween.Value(0f, 10f, 0.1f, _ => { }).SetEase(Ease.InQuad).SetOnUpdate(seen.Add);
        _host.Step(5);
        Assert.Equal(3, seen.Count);
        Assert.Equal(1f / 9f, seen[0], 4);
        Assert.Equal(4f / 9f, seen[1], 4);
        Assert.Equal(1f, seen[2], 4);
    }

    [Fact]
    public void ZeroDuration_EndsInTheFirstPassAtTheTarget()
    {
        var go = new GameObject("snap");
        var done = 0;
        Tween.LocalPosition(go.Transform, new Vector3(3, 0, 0), 0f).SetOnComplete(() => done++);
        _host.Step();
        Near(new Vector3(3, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(1, done);
    }

    // ---- Start values, delays, time ----

    [Fact]
    public void Delay_StartsLater_AndReadsTheStartValueWhenItStarts()
    {
        var go = new GameObject("mover");
        var t = Tween.LocalPosition(go.Transform, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        _host.Advance(0.2f);
        Assert.False(t.IsStarted);
        go.Transform.LocalPosition = new Vector3(4, 0, 0); // moved by someone else during the delay
        _host.Advance(0.2f);
        Near(new Vector3(4, 0, 0), go.Transform.LocalPosition); // untouched while waiting
        _host.Advance(0.6f); // 1.0 s in: half-way through the tween
        Assert.True(t.IsStarted);
        Near(new Vector3(7, 0, 0), go.Transform.LocalPosition);
        _host.Advance(0.5f);
        Near(new Vector3(10, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void ExplicitFrom_IsUsedEvenAfterADelay()
    {
        var go = new GameObject("mover");
        go.Transform.LocalPosition = new Vector3(5, 5, 5);
        Tween.LocalPosition(go.Transform, new Vector3(2, 0, 0), 1f).SetFrom(Vector3.Zero).SetDelay(0.5f);
        _host.Advance(0.4f);
        Near(new Vector3(5, 5, 5), go.Transform.LocalPosition);
        _host.Advance(0.6f);
        Near(new Vector3(1, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void GameTimeTweens_PauseWithTimeScale_RealTimeTweensDoNot()
    {
        var game = float.NaN;
        var real = float.NaN;
        Tween.Value(0f, 1f, 1f, v => game = v);
        Tween.Value(0f, 1f, 1f, v => real = v).SetRealTime();
        _host.Advance(0.5f);
        Time.TimeScale = 0f;
        _host.Advance(0.3f);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(0.8f, real, 3);
        Time.TimeScale = 2f;
        _host.Advance(0.25f);
        Assert.Equal(1f, game, 3);
    }

    // ---- Order, replacement, cancelling, destruction ----

    [Fact]
    public void TwoTweensOfOneProperty_TheLaterMadeWinsEachFrame()
    {
        var go = new GameObject("contested");
        var first = Tween.LocalPosition(go.Transform, new Vector3(10, 0, 0), 1f).SetFrom(Vector3.Zero);
        var second = Tween.LocalPosition(go.Transform, new Vector3(-10, 0, 0), 1f).SetFrom(Vector3.Zero);
        _host.Advance(0.5f);
        Near(new Vector3(-5, 0, 0), go.Transform.LocalPosition);
        Assert.True(first.IsActive && second.IsActive); // both run: they stack unless made exclusive
        Assert.True(second.Id > first.Id);
    }

    [Fact]
    public void CompassNeedle_RestartedEveryFrame_ReplacesItsTween()
    {
        var needle = new GameObject("needle");
        var compass = needle.AddComponent<Compass>();
        compass.Yaw = 120f;
        _host.Step(30);
        Assert.Equal(1, Tween.Count);
        Assert.False(Tween.IsTweening(compass.FirstId));
        Assert.True(Tween.IsTweening(compass.LastId));
        _host.Step(30);
        Near(Rotations.Euler(0, 0, 120f), needle.Transform.Rotation, 0.05f);
    }

    private sealed class Compass : Component
    {
        public float Yaw;
        public int FirstId;
        public int LastId;

        protected internal override void Update()
        {
            LastId = Tween.Rotation(Transform, Rotations.Euler(0f, 0f, Yaw), 0.5f).SetEase(Ease.OutQuad).SetExclusive().Id;
            if (FirstId == 0) FirstId = LastId;
        }
    }

    [Fact]
    public void Cancel_EndsWithoutCompletion_ByHandleOrByObject()
    {
        var a = new GameObject("a", typeof(RectTransform));
        var image = a.AddComponent<Image>();
        var completions = 0;
        var byHandle = Tween.LocalScale(a.Transform, Vector3.Zero, 1f).SetOnComplete(() => completions++);
        Tween.Color(image, Color.Red, 1f).SetOnComplete(() => completions++);
        Tween.AnchoredPosition((RectTransform)a.Transform, new Vector2(9, 9), 1f).SetOnComplete(() => completions++);
        var owned = Tween.Value(0f, 1f, 1f, _ => { }).SetOwner(a).SetOnComplete(() => completions++);
        var other = Tween.Value(0f, 1f, 1f, _ => { });
        _host.Step();

        Assert.True(Tween.Cancel(byHandle.Id));
        Assert.False(Tween.Cancel(byHandle.Id));
        Assert.False(Tween.Cancel(0));
        Assert.Equal(3, Tween.Cancel(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(owned.IsCancelled);
        Assert.True(Tween.IsTweening(other.Id));

        var scale = a.Transform.LocalScale;
        _host.Advance(2f);
        Assert.Equal(0, completions);
        Assert.Equal(scale, a.Transform.LocalScale);
    }

    [Fact]
    public void DestroyedTarget_EndsItsTweensSilently()
    {
        var go = new GameObject("doomed");
        var cam = go.AddComponent<Camera>();
        var completions = 0;
        var move = Tween.Position(go.Transform, Vector3.One, 1f).SetOnComplete(() => completions++);
        var fov = Tween.FieldOfView(cam, 30f, 1f).SetOnComplete(() => completions++);
        _host.Step();
        EngineObject.Destroy(go);
        _host.Step(40);
        Assert.Equal(0, completions);
        Assert.False(move.IsActive || fov.IsActive);
        Assert.Equal(0, Tween.Count);
        Assert.DoesNotContain(_host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ThrowingCallback_IsLoggedAndStopsOnlyThatTween()
    {
        var calls = 0;
        var bad = Tween.Value(0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("boom"); });
        var good = Tween.Value(0f, 1f, 1f, _ => { });
        _host.Step(5);
        Assert.Equal(1, calls);
        Assert.True(bad.IsCancelled);
        Assert.True(good.IsActive);
        Assert.True(_host.Logs.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void BadSettings_AreRejectedWithClearMessages()
    {
        var go = new GameObject("x");
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.LocalScale(go.Transform, Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.LocalScale(go.Transform, Vector3.One, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tween.LocalScale(null!, Vector3.One, 1f));
        var t = Tween.LocalScale(go.Transform, Vector3.One, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPingPong(0));
        var wrong = Assert.Throws<InvalidOperationException>(() => t.SetFrom(Color.Red));
        Assert.Contains("Vector3", wrong.Message);
        Assert.Throws<InvalidOperationException>(() => Tween.RotateBy(go.Transform, Vector3.One, 1f).SetFrom(Vector3.Zero));
        Assert.Throws<ArgumentException>(() => Tween.RotateAroundAxis(go.Transform, Vector3.Zero, 90f, 1f));
    }

    // ---- What each factory drives ----

    [Theory]
    [InlineData("Position")]
    [InlineData("LocalPosition")]
    [InlineData("LocalScale")]
    [InlineData("Rotation")]
    [InlineData("LocalRotation")]
    [InlineData("GraphicColor")]
    [InlineData("GraphicAlpha")]
    [InlineData("MaterialColor")]
    [InlineData("MaterialAlpha")]
    [InlineData("CanvasGroupAlpha")]
    [InlineData("FieldOfView")]
    [InlineData("AnchoredPosition")]
    public void EachFactory_DrivesItsProperty_HalfWayAndToTheEnd(string kind)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var go = new GameObject("target", typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)go.Transform;
        var image = go.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 1);
        var group = go.AddComponent<CanvasGroup>();
        var cam = go.AddComponent<Camera>();
        var material = new Material("m", new Color(0, 0, 1, 1));

        Func<object> read;
        object half, end;
        switch (kind)
        {
            case "Position":
                go.Transform.Position = new Vector3(100, 0, 0);
                Tween.Position(go.Transform, new Vector3(100, 4, 0), 1f);
                read = () => go.Transform.Position;
                (half, end) = (new Vector3(100, 2, 0), new Vector3(100, 4, 0));
                break;
            case "LocalPosition":
                Tween.LocalPosition(go.Transform, new Vector3(0, 0, 8), 1f);
                read = () => go.Transform.LocalPosition;
                (half, end) = (new Vector3(0, 0, 4), new Vector3(0, 0, 8));
                break;
            case "LocalScale":
                Tween.LocalScale(go.Transform, new Vector3(3, 3, 1), 1f);
                read = () => go.Transform.LocalScale;
                (half, end) = (new Vector3(2, 2, 1), new Vector3(3, 3, 1));
                break;
            case "Rotation":
                go.Transform.Rotation = Quaternion.Identity;
                Tween.Rotation(go.Transform, new Vector3(0, 0, 90), 1f);
                read = () => go.Transform.Rotation;
                (half, end) = (Rotations.Euler(0, 0, 45), Rotations.Euler(0, 0, 90));
                break;
            case "LocalRotation":
                Tween.LocalRotation(go.Transform, Rotations.Euler(0, 60, 0), 1f);
                read = () => go.Transform.LocalRotation;
                (half, end) = (Rotations.Euler(0, 30, 0), Rotations.Euler(0, 60, 0));
                break;
            case "GraphicColor":
                Tween.Color(image, new Color(0, 1, 0, 0), 1f);
                read = () => image.Color;
                (half, end) = (new Color(0.5f, 0.5f, 0, 0.5f), new Color(0, 1, 0, 0));
                break;
            case "GraphicAlpha":
                Tween.Alpha(image, 0.2f, 1f);
                read = () => image.Color;
                (half, end) = (new Color(1, 0, 0, 0.6f), new Color(1, 0, 0, 0.2f));
                break;
            case "MaterialColor":
                Tween.Color(material, new Color(1, 1, 1, 1), 1f);
                read = () => material.Color;
                (half, end) = (new Color(0.5f, 0.5f, 1, 1), new Color(1, 1, 1, 1));
                break;
            case "MaterialAlpha":
                Tween.Alpha(material, 0f, 1f);
                read = () => material.Color;
                (half, end) = (new Color(0, 0, 1, 0.5f), new Color(0, 0, 1, 0));
                break;
            case "CanvasGroupAlpha":
                Tween.Alpha(group, 0f, 1f);
                read = () => group.Alpha;
                (half, end) = (0.5f, 0f);
                break;
            case "FieldOfView":
                Tween.FieldOfView(cam, 40f, 1f);
                read = () => cam.FieldOfView;
                (half, end) = (50f, 40f);
                break;
            default:
                rt.AnchoredPosition = new Vector2(-10, 0);
                Tween.AnchoredPosition(rt, new Vector2(10, 20), 1f);
                read = () => rt.AnchoredPosition;
                (half, end) = (new Vector2(0, 10), new Vector2(10, 20));
                break;
        }

        _host.Advance(0.5f);
        AssertSame(half, read());
        _host.Advance(0.5f);
        AssertSame(end, read());
    }

    private static void AssertSame(object expected, object actual)
    {
        switch (expected)
        {
            case Vector3 v: Near(v, (Vector3)actual); break;
            case Vector2 v: Near(v, (Vector2)actual); break;
            case Quaternion q: Near(q, (Quaternion)actual); break;
            case float f: Assert.Equal(f, (float)actual, 3); break;
            case Color c:
                var a = (Color)actual;
                Assert.True(MathF.Abs(c.R - a.R) + MathF.Abs(c.G - a.G) + MathF.Abs(c.B - a.B) + MathF.Abs(c.A - a.A) < 4E-3f, $"expected {c}, got {a}");
                break;
        }
    }

    [Fact]
    public void CurveEase_CanOvershoot_ButColoursStayInRange()
    {
        var overshoot = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 2f), new Keyframe(1, 1));
        var go = new GameObject("ui", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        var value = 0f;
        Tween.Value(0f, 10f, 1f, v => value = v).SetEase(overshoot);
        Tween.Color(image, new Color(0.8f, 0.8f, 0.8f, 0.8f), 1f).SetEase(overshoot);
        _host.Advance(0.5f);
        Assert.Equal(20f, value, 3);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
    }

    // ---- The game's uses ----

    [Fact]
    public void LoadingBackground_FromTheOrigin_SwingsToTheEndAndBackForEver()
    {
        var bg = (RectTransform)new GameObject("background", typeof(RectTransform)).Transform;
        var end = new Vector2(-400, 120);
        var completions = 0;
        bg.AnchoredPosition = Vector2.Zero;
        Tween.AnchoredPosition(bg, end, 20f).SetEase(Ease.OutQuad).SetPingPong().SetOnComplete(() => completions++);
        _host.Advance(20f);
        Near(end, bg.AnchoredPosition, 0.01f);
        _host.Advance(10f); // half-way back: the way back plays the ease-out pass backwards
        Near(end * Easing.Evaluate(Ease.OutQuad, 0.5f), bg.AnchoredPosition, 0.01f);
        _host.Advance(10f);
        Near(Vector2.Zero, bg.AnchoredPosition, 0.01f);
        _host.Advance(200f);
        Near(Vector2.Zero, bg.AnchoredPosition, 0.01f);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void LoadingBackground_FromWhereItIs_MovesOnceThenChainsAnEndlessSwing()
    {
        var bg = (RectTransform)new GameObject("background", typeof(RectTransform)).Transform;
        var end = new Vector2(-400, 120);
        bg.AnchoredPosition = new Vector2(-300, 0);
        var chained = 0;
        Tween.AnchoredPosition(bg, end, 20f).SetEase(Ease.OutQuad).SetOnComplete(() =>
        {
            chained++;
            Tween.AnchoredPosition(bg, Vector2.Zero, 20f).SetFrom(end).SetEase(Ease.OutQuad).SetPingPong();
        });
        _host.Advance(1f);
        Assert.True(bg.AnchoredPosition.X < -300f && bg.AnchoredPosition.Y > 0f, "it starts from where it is");
        _host.Advance(19f);
        Near(end, bg.AnchoredPosition, 0.01f);
        Assert.Equal(1, chained);
        Assert.Equal(1, Tween.Count);
        _host.Advance(20f);
        Near(Vector2.Zero, bg.AnchoredPosition, 0.01f);
        _host.Advance(20f);
        Near(end, bg.AnchoredPosition, 0.01f);
        _host.Advance(20f);
        Near(Vector2.Zero, bg.AnchoredPosition, 0.01f);
        Assert.Equal(1, chained);
    }

    [Fact]
    public void PopupScale_FromZeroToFlat_FollowsItsCurveOnce()
    {
        var popup = new GameObject("myPopup", typeof(RectTransform));
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.7f, 1.15f), new Keyframe(1, 1));
        var done = 0;
        Tween.LocalScale(popup.Transform, new Vector3(1, 1, 0), 1f).SetFrom(Vector3.Zero).SetEase(curve).SetOnComplete(() => done++);
        _host.Step();
        Near(new Vector3(1, 1, 0) * curve.Evaluate(1f / 30f), popup.Transform.LocalScale);
        _host.Advance(0.7f - 1f / 30f);
        Near(new Vector3(1.15f, 1.15f, 0), popup.Transform.LocalScale);
        _host.Advance(0.3f);
        Assert.Equal(new Vector3(1, 1, 0), popup.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void SpinningIcon_TurnsAboutItsOwnUpAtConstantSpeed_WhileBobbing()
    {
        var icon = new GameObject("icon");
        icon.Transform.LocalPosition = new Vector3(0, 2, 0);
        icon.Transform.LocalRotation = Rotations.Euler(30, 0, 0); // tilted: its own up is not the world's
        var up = icon.Transform.Up;
        var start = icon.Transform.Rotation;
        Tween.RotateAroundAxis(icon.Transform, Vector3.UnitY, 360f, 6f).SetRepeat();
        Tween.LocalPosition(icon.Transform, new Vector3(0, 3, 0), 1f).SetEase(Ease.InOutSine).SetPingPong();

        var previous = icon.Transform.Rotation;
        for (var frame = 1; frame <= 400; frame++) // past the end of the first turn at frame 180
        {
            _host.Step();
            var now = icon.Transform.Rotation;
            Assert.Equal(2f, Rotations.Angle(previous, now), 2); // 360° / 180 frames
            previous = now;
            Near(up, icon.Transform.Up, 1E-3f);
            if (frame % 15 == 0)
            {
                // Every half second: at the top, the bottom or half-way between.
                var half = frame / 15;
                var y = half % 2 == 1 ? 2.5f : half % 4 == 2 ? 3f : 2f;
                Assert.Equal(y, icon.Transform.LocalPosition.Y, 3);
            }
        }
        // 400 frames = 13.33 s = 2 turns and 80°.
        Near(Quaternion.Concatenate(Rotations.AngleAxis(800f, Vector3.UnitY), start), icon.Transform.Rotation, 0.1f);
    }

    [Fact]
    public void LoopingWorldTurn_WithDelayAndCurve()
    {
        var part = new GameObject("part");
        var tilt = Rotations.Euler(0, 0, 40);
        part.Transform.Rotation = tilt;
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Tween.RotateBy(part.Transform, new Vector3(0, 90, 0), 2f, worldSpace: true).SetDelay(1f).SetEase(curve).SetRepeat();

        _host.Advance(0.9f);
        Near(tilt, part.Transform.Rotation);
        Quaternion Expected(float yaw) => Quaternion.Concatenate(tilt, Rotations.Euler(0, yaw, 0));
        _host.Advance(1.1f); // 1 s into the first pass: half-way along the ease-in-out curve
        Near(Expected(45f), part.Transform.Rotation, 0.1f);
        _host.Advance(1f);
        Near(Expected(90f), part.Transform.Rotation, 0.1f);
        _host.Advance(0.5f);
        Near(Expected(90f + 90f * curve.Evaluate(0.25f)), part.Transform.Rotation, 0.1f);
        _host.Advance(5.5f);
        Near(Expected(360f), part.Transform.Rotation, 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResourceBounce_WobblesPastTheTarget_ThenSettlesBackToOne(bool chainOnCompletion)
    {
        var counter = new GameObject("WoodCounter", typeof(RectTransform)).Transform;
        var bounce = Tween.LocalScale(counter, Vector3.One * 1.2f, 0.75f).SetEase(Ease.Wobble);
        if (chainOnCompletion) bounce.SetOnComplete(() => Tween.LocalScale(counter, Vector3.One, 0.1f));
        else Tween.LocalScale(counter, Vector3.One, 0.1f).SetDelay(0.75f);

        var peak = 0f;
        for (var i = 0; i < 22; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, counter.LocalScale.X);
        }
        Assert.True(peak > 1.25f, $"the wobble overshoots 1.2 (peak {peak})");
        _host.Advance(0.2f);
        Assert.Equal(Vector3.One, counter.LocalScale);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void CameraReset_CancelsTheRunningPairByHandle_BeforeRestarting()
    {
        var cam = new GameObject("cam").Transform;
        var home = new Vector3(0, 10, -10);
        var homeRotation = Rotations.Euler(45, 0, 0);
        var completions = 0;
        int tween1 = 0, tween2 = 0;
        void Reset()
        {
            Tween.Cancel(tween1);
            Tween.Cancel(tween2);
            tween1 = Tween.Position(cam, home, 0.5f).SetEase(Ease.InOutQuad).SetOnComplete(() => completions++).Id;
            tween2 = Tween.Rotation(cam, homeRotation, 0.5f).SetEase(Ease.InOutQuad).SetOnComplete(() => completions++).Id;
        }

        cam.Position = new Vector3(30, 0, 0);
        Reset();
        var first = (tween1, tween2);
        _host.Advance(0.2f);
        cam.Position = new Vector3(-30, 5, 0); // dragged away mid-glide
        Reset();
        Assert.False(Tween.IsTweening(first.tween1) || Tween.IsTweening(first.tween2));
        Assert.Equal(2, Tween.Count);
        _host.Advance(0.3f);
        Near(Vector3.Lerp(new Vector3(-30, 5, 0), home, Easing.Evaluate(Ease.InOutQuad, 0.6f)), cam.Position);
        _host.Advance(0.2f);
        Near(home, cam.Position);
        Near(homeRotation, cam.Rotation);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void MinigameFade_BlackImageAndFieldOfView()
    {
        var fade = new GameObject("mapUIBlackfade", typeof(RectTransform)).AddComponent<Image>();
        var cam = new GameObject("mapCamera").AddComponent<Camera>();
        var faded = false;
        Tween.Color(fade, Color.Black, 0.7f).SetFrom(Color.Clear).SetOnComplete(() => faded = true);
        Tween.FieldOfView(cam, 45f, 0.5f);
        _host.Advance(0.4f);
        Assert.Equal(0.4f / 0.7f, fade.Color.A, 3);
        Assert.Equal(0f, fade.Color.R + fade.Color.G + fade.Color.B, 5);
        Assert.Equal(60f - 15f * 0.8f, cam.FieldOfView, 3);
        _host.Advance(0.1f);
        Assert.Equal(45f, cam.FieldOfView, 3);
        Assert.False(faded);
        _host.Advance(0.2f);
        Assert.Equal(Color.Black, fade.Color);
        Assert.True(faded);
    }
}
