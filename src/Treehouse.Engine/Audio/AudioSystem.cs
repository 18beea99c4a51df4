namespace Treehouse.Engine;

/// <summary>
/// Keeps the playing state of the world's audio sources in real (unscaled) time: sources that play move
/// on every frame, clips that end stop, loops wrap. It needs no sound device; a window host with one plays
/// what <see cref="Sources"/> say.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameWorld _world;
    private readonly List<AudioSource> _sources = new();
    private readonly HashSet<AudioSource> _known = new(ReferenceEqualityComparer.Instance);
    private float _masterVolume = 1f;
    private bool _disposed;

    internal AudioSystem(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Every live source of the world (playing or not), in the order they appeared.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>0..1, multiplies every source's volume (the game's sound setting).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Number of sources playing now (paused ones do not count).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var s in _sources)
                if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Stops every source.</summary>
    public void StopAll()
    {
        foreach (var s in _sources) s.Stop();
    }

    internal void Register(AudioSource source)
    {
        if (_disposed || !_known.Add(source)) return;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (_known.Remove(source)) _sources.Remove(source);
    }

    internal void Update()
    {
        if (_disposed) return;
        var dt = _world.Time.UnscaledDeltaTime;
        var frame = _world.Time.FrameCount;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.IsDestroyed)
            {
                // Destroyed before it ever woke (no OnDestroy): forget it here.
                s.Stop();
                _known.Remove(s);
                _sources.RemoveAt(i);
                continue;
            }
            s.Advance(dt, frame);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        _sources.Clear();
        _known.Clear();
        _disposed = true;
    }
}
