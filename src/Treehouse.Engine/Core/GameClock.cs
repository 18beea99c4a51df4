namespace Treehouse.Engine;

/// <summary>
/// The date and time of day, for every date the game reads (the day's mystery-box order, the 24-hour
/// box cooldown, log stamps). It follows the system clock unless it is set to a start instant, from which
/// it advances with the world's unscaled time; the app sets it from <c>--now</c> and tests set it directly.
/// </summary>
public sealed class GameClock
{
    private readonly Func<double> _unscaledSeconds;
    private DateTimeOffset? _start;
    private double _startAt;

    public GameClock(Func<double> unscaledSeconds)
    {
        _unscaledSeconds = unscaledSeconds;
    }

    /// <summary>The zone used for local times; the machine's own unless a test sets another.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    public bool IsFixed => _start.HasValue;

    public DateTimeOffset UtcNow =>
        _start is { } s ? s.ToUniversalTime().AddSeconds(_unscaledSeconds() - _startAt) : DateTimeOffset.UtcNow;

    public DateTimeOffset Now => TimeZoneInfo.ConvertTime(UtcNow, TimeZone);

    /// <summary>Makes the clock read <paramref name="instant"/> now and advance from there with the world.</summary>
    public void Set(DateTimeOffset instant)
    {
        _start = instant;
        _startAt = _unscaledSeconds();
    }

    /// <summary>Goes back to following the system clock.</summary>
    public void UseSystemClock() => _start = null;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public long UnixSeconds => UtcNow.ToUnixTimeSeconds();
}
