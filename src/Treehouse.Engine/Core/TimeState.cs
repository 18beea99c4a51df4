namespace Treehouse.Engine;

/// <summary>The world's clocks: game time (scaled, paused by a time scale of 0), unscaled time and physics steps.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time the current frame covers (the physics step inside a fixed update).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, outside of physics steps too.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the world started.</summary>
    public float GameTime { get; private set; }

    /// <summary>Real seconds since the world started (virtual in the headless host).</summary>
    public float UnscaledTime { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>How fast game time runs compared to real time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the last physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>The longest frame game time will account for; longer hitches are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames completed before the current one.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTimeAsDouble += realSeconds;
        UnscaledTime = (float)UnscaledTimeAsDouble;
        FrameDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime) * _timeScale;
        GameTime += FrameDeltaTime;
    }

    /// <summary>True (and advances the step clock) while another physics step is due in this frame.</summary>
    internal bool NextFixedStep()
    {
        if (FixedTime + FixedDeltaTime > GameTime + 1E-6f) return false;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
