using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Plays what the world's <see cref="AudioSystem"/> says through raylib's audio device. The engine keeps
/// the state (which source plays, how far it is); this class only follows it, once per frame in
/// <see cref="Update"/>: it starts a voice when a source starts (or restarts, or jumps), pauses and resumes
/// it, stops it when the source stops, and applies the volume every frame.
/// </summary>
/// <remarks>
/// Short clips become a raylib <see cref="Sound"/> shared by every source that plays the clip (each source
/// has its own alias of it); loops and long clips are streamed as <see cref="Music"/> from a WAV image of
/// the clip in native memory, so they loop without a gap and can start part-way. Clip data is unloaded
/// when no source uses the clip any more. Without a sound device (machines with no audio hardware) a
/// warning is logged once and every call does nothing.
/// </remarks>
public sealed class AudioBackend : IDisposable
{
    /// <summary>Clips longer than this are streamed instead of being decoded into one sound.</summary>
    public const float StreamAboveSeconds = 10f;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly bool _ready;
    private GameWorld? _world;
    private int _frame;
    private bool _disposed;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required bool Streamed;
        public Sound Sound;
        public Music Music;
        public bool Failed;
        public int Generation = int.MinValue;
        public bool Paused;
        public bool Sounding;
        public float Volume = -1f;
        public int SeenFrame;
    }

    private sealed class ClipData
    {
        public Sound Base;
        public unsafe byte* Wav;
        public int WavSize;
        public int Users;
    }

    /// <summary>Opens the default sound device (logs a warning when there is none).</summary>
    public AudioBackend()
    {
        // Probing a machine with no sound system at all (CI, containers) makes the sound library print a page
        // of errors; when nothing could possibly answer, do not ask.
        if (NoSoundSystem())
        {
            Log.Warning("No sound device is available: the game runs without sound.");
            return;
        }
        Rl.InitAudioDevice();
        _ready = Rl.IsAudioDeviceReady();
        if (!_ready) Log.Warning("No sound device is available: the game runs without sound.");
    }

    /// <summary>True on Linux when there is neither a sound card nor a sound server to talk to.</summary>
    internal static bool NoSoundSystem(Func<string, string?>? env = null, Func<string, bool>? exists = null)
    {
        if (!OperatingSystem.IsLinux()) return false;
        env ??= Environment.GetEnvironmentVariable;
        exists ??= p => Directory.Exists(p) || File.Exists(p);
        if (exists("/dev/snd")) return false;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return false;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        return true;
    }

    /// <summary>True while a sound device is open.</summary>
    public bool IsAvailable => _ready && !_disposed;

    /// <summary>Voices (one per source that has played) right now, for diagnostics.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Clips with device data loaded right now, for diagnostics.</summary>
    public int LoadedClipCount => _clips.Count;

    /// <summary>Whether the device is sounding <paramref name="source"/>'s voice right now (diagnostics and checks).</summary>
    public bool IsDevicePlaying(AudioSource source)
    {
        if (!IsAvailable || !_voices.TryGetValue(source, out var voice) || voice.Failed || !voice.Sounding) return false;
        return voice.Streamed ? Rl.IsMusicStreamPlaying(voice.Music) : Rl.IsSoundPlaying(voice.Sound);
    }

    /// <summary>Brings the device in line with the world's sources; call once per frame.</summary>
    public void Update(GameWorld world)
    {
        if (!_ready || _disposed) return;
        if (!ReferenceEquals(world, _world))
        {
            ReleaseAll();
            _world = world;
        }
        _frame++;
        var sources = world.Audio.Sources;
        for (var i = 0; i < sources.Count; i++) Follow(sources[i]);
        _gone.Clear();
        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(source);
        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }
    }

    private void Follow(AudioSource source)
    {
        _voices.TryGetValue(source, out var voice);
        var clip = source.Clip;
        if ((!source.IsPlaying && !source.IsPaused) || clip is null || clip.Frames == 0)
        {
            if (voice is null) return;
            voice.SeenFrame = _frame;
            Silence(voice);
            return;
        }
        var streamed = source.Loop || clip.Length > StreamAboveSeconds;
        if (voice is not null && (!ReferenceEquals(voice.Clip, clip) || voice.Streamed != streamed))
        {
            Release(voice);
            _voices.Remove(source);
            voice = null;
        }
        if (voice is null)
        {
            voice = Create(clip, streamed);
            _voices[source] = voice;
        }
        voice.SeenFrame = _frame;
        if (voice.Failed) return;

        if (voice.Generation != source.PlayGeneration)
        {
            if (source.IsPlaying)
            {
                voice.Generation = source.PlayGeneration;
                Start(voice, source.Time);
            }
            else
            {
                Silence(voice); // moved while paused: it starts from the new place when it resumes
            }
        }
        if (source.IsPaused && voice.Sounding && !voice.Paused)
        {
            if (voice.Streamed) Rl.PauseMusicStream(voice.Music);
            else Rl.PauseSound(voice.Sound);
            voice.Paused = true;
        }
        else if (source.IsPlaying && voice.Paused)
        {
            if (voice.Streamed) Rl.ResumeMusicStream(voice.Music);
            else Rl.ResumeSound(voice.Sound);
            voice.Paused = false;
        }
        var volume = source.EffectiveVolume;
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            if (voice.Streamed) Rl.SetMusicVolume(voice.Music, volume);
            else Rl.SetSoundVolume(voice.Sound, volume);
        }
        if (voice.Streamed)
        {
            voice.Music.Looping = source.Loop;
            if (source.IsPlaying) Rl.UpdateMusicStream(voice.Music);
        }
    }

    private static void Start(Voice voice, float time)
    {
        voice.Paused = false;
        voice.Sounding = true;
        if (voice.Streamed)
        {
            Rl.StopMusicStream(voice.Music);
            Rl.PlayMusicStream(voice.Music);
            if (time > 0.01f) Rl.SeekMusicStream(voice.Music, time);
        }
        else
        {
            // A sound always starts at its beginning; a jump within a short clip restarts it.
            Rl.PlaySound(voice.Sound);
        }
    }

    private static void Silence(Voice voice)
    {
        if (!voice.Sounding || voice.Failed) return;
        voice.Sounding = false;
        voice.Paused = false;
        voice.Generation = int.MinValue;
        if (voice.Streamed) Rl.StopMusicStream(voice.Music);
        else Rl.StopSound(voice.Sound);
    }

    private unsafe Voice Create(AudioClip clip, bool streamed)
    {
        var voice = new Voice { Clip = clip, Streamed = streamed };
        var data = ClipDataFor(clip, streamed);
        if (data is null)
        {
            voice.Failed = true;
            return voice;
        }
        if (streamed)
        {
            var ext = ".wav"u8.ToArray();
            fixed (byte* e = ext) voice.Music = Rl.LoadMusicStreamFromMemory((sbyte*)e, data.Wav, data.WavSize);
            if (!Rl.IsMusicValid(voice.Music))
            {
                Log.Warning($"Audio clip '{clip.Name}' could not be opened as a stream.");
                voice.Failed = true;
            }
        }
        else
        {
            voice.Sound = Rl.LoadSoundAlias(data.Base);
            if (!Rl.IsSoundValid(voice.Sound))
            {
                Log.Warning($"Audio clip '{clip.Name}' could not be given a voice.");
                voice.Failed = true;
            }
        }
        if (voice.Failed) ReleaseClip(clip);
        else data.Users++;
        return voice;
    }

    /// <summary>The device data of a clip: a decoded sound for short clips, a WAV image in native memory for streams.</summary>
    private unsafe ClipData? ClipDataFor(AudioClip clip, bool streamed)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            _clips[clip] = data;
        }
        if (streamed && data.Wav == null)
        {
            var wav = clip.ToWavBytes();
            data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
            data.WavSize = wav.Length;
        }
        if (!streamed && data.Base.FrameCount == 0)
        {
            fixed (float* samples = clip.SampleArray)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames, // raylib 5.5 reads this field as the frame count
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                data.Base = Rl.LoadSoundFromWave(wave); // copies the samples into the device's format
            }
            if (!Rl.IsSoundValid(data.Base))
            {
                Log.Warning($"Audio clip '{clip.Name}' could not be loaded into the sound device.");
                data.Base = default;
                if (data.Users == 0) ReleaseClip(clip);
                return null;
            }
        }
        return data;
    }

    private void Release(Voice voice)
    {
        if (voice.Failed) return;
        Silence(voice);
        if (voice.Streamed) Rl.UnloadMusicStream(voice.Music);
        else Rl.UnloadSoundAlias(voice.Sound);
        voice.Failed = true;
        if (_clips.TryGetValue(voice.Clip, out var data) && --data.Users <= 0) ReleaseClip(voice.Clip);
    }

    private unsafe void ReleaseClip(AudioClip clip)
    {
        if (!_clips.Remove(clip, out var data)) return;
        if (data.Base.FrameCount != 0) Rl.UnloadSound(data.Base);
        if (data.Wav != null) NativeMemory.Free(data.Wav);
        data.Wav = null;
        data.Base = default;
    }

    private void ReleaseAll()
    {
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var clip in _clips.Keys.ToList()) ReleaseClip(clip);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        ReleaseAll();
        Rl.CloseAudioDevice();
    }
}
