using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class TimeStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private TimeState T => _host.World.Time;

    public void Dispose() => _host.Dispose();

    private sealed class StepCounter : Component
    {
        public readonly List<string> Order = new();
        public int FixedSteps;
        public float FixedDelta;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.DeltaTime;
            if (Order.Count == 0 || Order[^1] != "FixedUpdate") Order.Add("FixedUpdate");
        }

        protected internal override void Update() => Order.Add("Update");
    }

    [Fact]
    public void GameTime_FollowsTheTimeScale_UnscaledTimeDoesNot()
    {
        _host.Step(30);
        Assert.Equal(30, Time.FrameCount);
        Assert.Equal(1f, Time.GameTime, 4);
        Assert.Equal(1f, Time.UnscaledTime, 4);
        Assert.Equal(1f / 30f, Time.DeltaTime, 5);

        Time.TimeScale = 0.5f;
        _host.Step(30);
        Assert.Equal(1.5f, Time.GameTime, 4);
        Assert.Equal(2f, Time.UnscaledTime, 4);
        Assert.Equal(1f / 60f, Time.DeltaTime, 5);
        Assert.Equal(1f / 30f, Time.UnscaledDeltaTime, 5);

        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(1.5f, Time.GameTime, 4);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void FixedSteps_RunAtTheirOwnRate_BeforeUpdate_WithTheStepAsDeltaTime()
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        _host.Step(30); // one second at 1/30 s per frame
        Assert.Equal(50, counter.FixedSteps); // 0.02 s steps
        Assert.Equal(0.02f, counter.FixedDelta);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal("FixedUpdate", counter.Order[0]);
        Assert.Equal("Update", counter.Order[1]);

        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(50, counter.FixedSteps); // a paused game takes no physics steps

        Time.TimeScale = 1f;
        T.FixedDeltaTime = 0.1f;
        _host.Step(30);
        Assert.InRange(counter.FixedSteps, 59, 60);
    }

    [Fact]
    public void ALongHitch_CountsAsAtMostAThirdOfASecondOfGameTime()
    {
        _host.World.RunFrame(2f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(2f, Time.UnscaledTime);

        _host.World.RunFrame(-1f); // a clock that jumped back counts as no time
        Assert.Equal(0f, Time.UnscaledDeltaTime);
        Assert.Equal(2f, Time.UnscaledTime);
    }
}
