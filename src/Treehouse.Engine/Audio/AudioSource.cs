namespace Treehouse.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/>. The playing state (whether it plays, how far it is) is kept by the
/// world's <see cref="AudioSystem"/> in real (unscaled) time, whether or not a sound device exists; a window
/// host with a device plays what the state says.
/// </summary>
/// <remarks>
/// <see cref="PlayOnAwake"/> (on by default) starts the clip the first time the source becomes active and
/// enabled. Disabling or destroying the source stops it. Changing <see cref="Clip"/> stops it too.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private double _time;
    [NonSerialized] private int _playGeneration;
    [NonSerialized] private int _startFrame = -1;
    [NonSerialized] private bool _enabledBefore;
    [NonSerialized] private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing || _paused) Stop();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts over at the end of the clip instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip when the source is enabled for the first time.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source; it keeps playing (and its time keeps running).</summary>
    public bool Mute { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (never for a loop), <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a stop).</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip. Setting it moves the play position (clamped to the clip).</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var length = _clip is null ? 0f : _clip.Length;
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            _time = t;
            if (_playing || _paused) _playGeneration++;
        }
    }

    /// <summary>The volume a device should use now: 0 when muted, else the volume times the world's master volume.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * (_system?.MasterVolume ?? 1f);

    /// <summary>Grows with every start and every jump of the play position, so a device knows when to (re)start.</summary>
    public int PlayGeneration => _playGeneration;

    /// <summary>Plays the clip from the start (also when it is already playing or paused).</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"{this}: Play() without a clip.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play a disabled or inactive audio source.");
            return;
        }
        var world = GameObject.World;
        if (world is null)
        {
            Log.Warning($"{this}: cannot play an audio source that is not in a live world.");
            return;
        }
        _system ??= world.Audio;
        _system.Register(this);
        _playing = true;
        _paused = false;
        _time = 0;
        _playGeneration++;
        _startFrame = world.Time.FrameCount;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> continues from there.</summary>
    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playing = true;
        _startFrame = GameObject.World?.Time.FrameCount ?? _startFrame;
    }

    protected internal override void Awake()
    {
        _system = GameObject.World?.Audio;
        _system?.Register(this);
    }

    protected internal override void OnEnable()
    {
        if (_enabledBefore) return;
        _enabledBefore = true;
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        _system?.Unregister(this);
    }

    /// <summary>Moves the play position on by a frame's real seconds; ends or wraps at the end of the clip.</summary>
    internal void Advance(float seconds, int frame)
    {
        if (!_playing) return;
        // Time is counted from the frame after Play(): the frame that called it had already begun.
        if (frame <= _startFrame) return;
        var length = _clip is null ? 0.0 : (double)_clip.Frames / _clip.SampleRate;
        if (length <= 0)
        {
            Stop();
            return;
        }
        _time += seconds;
        if (_time < length - 1e-6) return;
        if (Loop) _time %= length;
        else Stop();
    }
}
