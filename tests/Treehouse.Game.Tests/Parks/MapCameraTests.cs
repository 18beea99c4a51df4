using System.Numerics;
using Treehouse.Engine;
using Treehouse.Game.Parks;
using Treehouse.Game.Tests.Support;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Tests.Parks;

public sealed class TopDownCameraMoverTests : IDisposable
{
    private readonly MapFixture _map = new();

    public void Dispose() => _map.Dispose();

    private TopDownCameraMover Camera(float height = 260f)
    {
        _map.Spawn.borders.AddRange([new Vector3(-50, 0, -30), new Vector3(80, 0, 40), new Vector3(20, 0, 90)]);
        var go = new GameObject("topDownCamera");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, height, 0);
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        go.AddComponent<Camera>();
        var mover = go.AddComponent<TopDownCameraMover>();
        mover.spawnController = _map.Spawn;
        mover.panSpeed = 1f;
        go.SetActive(true);
        _map.Game.Host.Step();
        return mover;
    }

    [Fact]
    public void TheLimits_SpanTheBorderAndTheOrigin_AndTheStartHeightIsTheHighest()
    {
        var mover = Camera();
        Assert.True(mover.isReady);
        Assert.Equal((-50f, 80f, -30f, 90f), (mover.west, mover.east, mover.south, mover.north));
        Assert.Equal(260f, mover.maxHeight);
        Assert.Same(_map.Map, mover.map);
    }

    [Fact]
    public void TheLimits_FollowTheMapsScale()
    {
        _map.Map.Root.LocalScale = new Vector3(2f);
        var mover = Camera();
        Assert.Equal(2f, mover.mapScale);
        Assert.Equal((-100f, 160f, -60f, 180f), (mover.west, mover.east, mover.south, mover.north));
    }

    [Fact]
    public void TheWalkingKeysLeaveTheCamera_AndPlusAndMinusZoomBetweenTheWheelsLimitAndTheStartHeight()
    {
        var mover = Camera();
        mover.panSpeed = 10f;
        var start = mover.Transform.LocalPosition;
        foreach (var key in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.LeftArrow })
            _map.Game.Driver.Key(key, 0.5f);
        Assert.Equal(start, mover.Transform.LocalPosition); // the keys walk the player here, not the view

        _map.Game.Driver.Key(KeyCode.Plus, 0.5f);
        var nearer = mover.Transform.LocalPosition.Y;
        Assert.True(nearer < start.Y - 1f, $"+ zoomed in to {nearer}");
        _map.Game.Driver.Key(KeyCode.Plus, 20f); // long enough to pass any limit
        Assert.Equal(TopDownCameraMover.MinWheelHeight, mover.Transform.LocalPosition.Y, 3);
        _map.Game.Driver.Key(KeyCode.Minus, 20f);
        Assert.Equal(start.Y, mover.Transform.LocalPosition.Y, 3);
        Assert.Equal((start.X, start.Z), (mover.Transform.LocalPosition.X, mover.Transform.LocalPosition.Z));
    }

    [Fact]
    public void APan_StopsAtTheBordersRectangle()
    {
        var mover = Camera();
        _map.Game.Driver.Drag(new Vector2(640, 360), new Vector2(100, 100), 0.3f);
        var p = mover.Transform.LocalPosition;
        Assert.Equal(80f, p.X, 3); // dragging left moves the view east, up to the east limit
        Assert.Equal(90f, p.Z, 3);
        _map.Game.Driver.Drag(new Vector2(100, 100), new Vector2(1200, 700), 0.3f);
        p = mover.Transform.LocalPosition;
        Assert.Equal(-50f, p.X, 3);
        Assert.Equal(-30f, p.Z, 3);
        Assert.Equal(260f, p.Y);
    }

    [Fact]
    public void APinch_StaysBetween50AndTheStartHeight_TheWheelStopsAt70()
    {
        var mover = Camera();
        mover.ZoomMapUsingTouchOrMouse(100f); // spreading: down
        Assert.Equal(TopDownCameraMover.MinPinchHeight, mover.Transform.LocalPosition.Y, 3);
        mover.ZoomMapUsingTouchOrMouse(-100f);
        Assert.Equal(260f, mover.Transform.LocalPosition.Y, 3);

        for (var i = 0; i < 40; i++) _map.Game.Driver.Wheel(1);
        Assert.Equal(TopDownCameraMover.MinWheelHeight, mover.Transform.LocalPosition.Y, 3);
        for (var i = 0; i < 80; i++) _map.Game.Driver.Wheel(-1);
        Assert.Equal(260f, mover.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void WithoutACamera_ItSaysSo_AndDoesNothing()
    {
        var go = new GameObject("noCamera");
        var mover = go.AddComponent<TopDownCameraMover>();
        Assert.False(mover.isReady);
        Assert.Contains(_map.Game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "You must have a reference camera assigned!");
    }

    [Fact]
    public void WithoutAMap_ItSaysSo()
    {
        using var game = new GameTestHost();
        game.Boot();
        var go = new GameObject("camera");
        go.AddComponent<Camera>();
        var mover = go.AddComponent<TopDownCameraMover>();
        Assert.False(mover.isReady);
        Assert.Contains(game.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "You must have a reference map assigned!");
    }
}

public sealed class CameraMoverTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly CameraMover _mover;
    private readonly Transform _body;

    public CameraMoverTests()
    {
        _game.Boot();
        var player = new GameObject("player");
        _body = new GameObject("Body").Transform;
        _body.SetParent(player.Transform, false);
        var turning = new GameObject("playerTransform").Transform;
        turning.SetParent(player.Transform, false);
        var look = new GameObject("look").Transform;
        look.SetParent(player.Transform, false);
        var pose = new GameObject("defaultPosition").Transform;
        pose.SetParent(_body, false);
        pose.LocalPosition = new Vector3(0, 30, -36);
        var go = new GameObject("playerCamera") { Tag = Tags.MainCamera };
        go.Transform.SetParent(_body, false);
        go.Transform.LocalPosition = pose.LocalPosition;
        go.AddComponent<Camera>();
        _mover = go.AddComponent<CameraMover>();
        _mover.lookAtObject = look;
        _mover.defaultPosition = pose;
        _mover.bodyTransform = _body;
        _mover.playerTransform = turning;
        _mover.rotateSpeed = 30f;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private float Tilt => CameraPitch(_mover.Transform.Rotation);

    private static float CameraPitch(Quaternion q)
    {
        var forward = q.Rotate(Vector3.UnitZ);
        return MathF.Asin(-forward.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void ATilt_PastEightyOrUnderTen_IsRefused_AndTheCameraKeepsItsLastTilt()
    {
        var start = Tilt;
        Assert.InRange(start, 39f, 41f);
        for (var i = 0; i < 200; i++) _mover.Orbit(new Vector2(0, -3f), 1 / 30f);
        Assert.InRange(Tilt, 75f, 80.01f);
        for (var i = 0; i < 300; i++) _mover.Orbit(new Vector2(0, 3f), 1 / 30f);
        Assert.InRange(Tilt, 9.99f, 15f);
        Assert.True(_mover.hasBeenMoved);
        Assert.Same(_mover.playerTransform, _mover.Transform.Parent);
    }

    [Fact]
    public void APinch_StopsAtAHundredUnits_ASpreadAtTen()
    {
        var look = _mover.lookAtObject!.Position;
        for (var i = 0; i < 400; i++) _mover.Zoom(20f);
        var far = Vector3.Distance(_mover.Transform.Position, look);
        Assert.InRange(far, 100f, 104f);
        _mover.Zoom(20f);
        Assert.Equal(far, Vector3.Distance(_mover.Transform.Position, look), 3);
        for (var i = 0; i < 400; i++) _mover.Zoom(-20f);
        Assert.InRange(Vector3.Distance(_mover.Transform.Position, look), 6f, 10f);
    }

    [Fact]
    public void AReset_GlidesBackToTheDefaultPose_InHalfASecond_UnderTheBody()
    {
        for (var i = 0; i < 20; i++) _mover.Orbit(new Vector2(15f, 0), 1 / 30f);
        Assert.NotEqual(_mover.defaultPosition!.Position, _mover.Transform.Position);

        _mover.ResetToDefault();
        _game.Host.Advance(0.6f);

        Assert.False(_mover.hasBeenMoved);
        Assert.Same(_body, _mover.Transform.Parent);
        Assert.True(Vector3.Distance(_mover.defaultPosition.Position, _mover.Transform.Position) < 0.01f);
        Assert.Contains(_game.Host.Logs.Entries, e => e.Level == LogLevel.Info && e.Message == "Change to body as parent");
    }

    [Fact]
    public void AFingerThatBeganOnAButton_TurnsNothingUntilItIsLifted()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = UIFactory.CreateButton("Button", canvas.Transform, "b", new Vector2(200, 200));
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        _game.Host.Step();
        var before = _mover.Transform.Position;

        _game.Driver.Drag(new Vector2(640, 360), new Vector2(1000, 360), 0.4f);
        Assert.Equal(before, _mover.Transform.Position);

        _game.Driver.Drag(new Vector2(1000, 200), new Vector2(1200, 200), 0.4f);
        Assert.NotEqual(before, _mover.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(640f, 360f, true)]
    [InlineData(1280f, 360f, false)]
    [InlineData(5f, 5f, true)]
    public void ATouch_CountsOnlyStrictlyInsideTheView(float x, float y, bool inside) =>
        Assert.Equal(inside, _mover.IsTouchInsideCameraView(new Vector2(x, y)));
}

public sealed class DayNightCycleTests
{
    // The cycle as the day goes, but never darker than 62 % of full light, nor a sun lower than 22 degrees: a January
    // morning or a night walk still shows the map clearly.
    [Theory]
    [InlineData(0.5f, 1f, 90f)]
    [InlineData(0.4f, 1f, 54f)]
    [InlineData(0.2396f, 0.62f, 22f)]
    [InlineData(0.26f, 1f, 22f)]
    [InlineData(0.1f, 0.62f, 22f)]
    [InlineData(0.74f, 0.62f, 158f)]
    [InlineData(0.7f, 1f, 158f)]
    public void TheSun_FollowsTheTimeOfDay_NeverTooDarkOrTooLow(float t, float factor, float pitch)
    {
        using var game = new GameTestHost();
        game.Boot();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.8f;
        var cycle = sun.AddComponent<DayNightCycle>();
        cycle.overrideTime = true;
        cycle.currentTimeOverride = t;
        game.Host.Step();

        Assert.Equal(0.8f * factor, sun.Intensity, 2);
        var expected = Rotations.Euler(pitch, 170, 30);
        Assert.True(Rotations.Angle(expected, sun.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void WithoutTheOverride_TheLocalClockDrivesIt()
    {
        using var game = new GameTestHost(beforeSetup: w =>
        {
            w.Clock.TimeZone = TimeZoneInfo.Utc;
            w.Clock.Set(new DateTimeOffset(2026, 6, 21, 5, 45, 0, TimeSpan.Zero));
        });
        game.Boot();
        var sun = new GameObject("Sun").AddComponent<Light>();
        var cycle = sun.AddComponent<DayNightCycle>();
        game.Host.Step();
        Assert.Equal(0.2396f, cycle.timeUsed, 3);
        Assert.Equal(0.479f, DayNightCycle.Factor(cycle.timeUsed), 2);
        Assert.Equal(DayNightCycle.MinimumBrightness, sun.Intensity, 2);
    }
}
