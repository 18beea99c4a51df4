using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Core;

public sealed class GameClockTests
{
    private static readonly DateTimeOffset Start = new(2026, 7, 1, 9, 30, 0, TimeSpan.Zero);

    // The virtual frames are float seconds (1/30 s is 0.033333335), so many of them drift by microseconds.
    private static void Near(DateTimeOffset expected, DateTimeOffset actual) =>
        Assert.True((expected - actual).Duration() < TimeSpan.FromMilliseconds(1), $"expected {expected:O}, got {actual:O}");

    [Fact]
    public void WithoutAStart_ItFollowsTheSystemClock()
    {
        using var host = new HeadlessHost();
        var clock = host.World.Clock;
        Assert.False(clock.IsFixed);
        Assert.True((clock.UtcNow - DateTimeOffset.UtcNow).Duration() < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void FromAStart_ItAdvancesWithTheWorldsRealTime_EvenWhenTheGameIsPaused()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Now = Start });
        Assert.True(host.World.Clock.IsFixed);
        Assert.Equal(Start, Time.UtcNow);
        host.World.Time.TimeScale = 0f;
        host.Advance(10f);
        Near(Start.AddSeconds(10), Time.UtcNow);
        Assert.Equal(Start.AddSeconds(10).ToUnixTimeSeconds(), host.World.Clock.UnixSeconds);

        // Setting it again starts from the new instant at this moment.
        host.World.Clock.Set(Start.AddDays(1));
        host.Advance(1f);
        Near(Start.AddDays(1).AddSeconds(1), Time.UtcNow);

        host.World.Clock.UseSystemClock();
        Assert.True((Time.UtcNow - DateTimeOffset.UtcNow).Duration() < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void LocalTime_IsTheSameInstantInTheClocksZone()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Now = Start.ToOffset(TimeSpan.FromHours(-4)) });
        host.World.Clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        Assert.Equal(Start, Time.UtcNow);
        Assert.Equal(TimeSpan.Zero, Time.UtcNow.Offset);
        Assert.Equal(TimeSpan.FromHours(2), Time.Now.Offset);
        Assert.Equal(11, Time.Now.Hour);
        Assert.Equal(Start, Time.Now); // one instant
    }

    [Fact]
    public void LogLines_AreStampedWithTheGameClock()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Now = Start });
        host.World.Clock.TimeZone = TimeZoneInfo.Utc;
        host.Advance(2f);
        Log.Info("stamped");
        var entry = host.Logs.Entries.Single(e => e.Message == "stamped");
        Near(Start.AddSeconds(2), entry.Time);
        Assert.StartsWith("2026-07-01 09:30:02.000 [info] stamped", entry.ToString());
    }
}
