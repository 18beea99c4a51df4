using Treehouse.Engine;

namespace Treehouse.Kits.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="Texture"/> with ffmpeg: <see cref="Prepare"/> starts the
/// decoder and shows the first frame, <see cref="Play"/> lets the frames run at the clip's rate (looping when
/// <see cref="Loop"/> is on), <see cref="Stop"/> ends it. Frames are copied into the texture on the main
/// thread, in Update.
/// </summary>
/// <remarks>
/// Where ffmpeg is not installed (looked up on PATH once), or the clip cannot be decoded, the player logs one
/// warning, shows the clip's poster picture as its texture and still reports prepared and playing, so the
/// code that waits for it carries on.
/// </remarks>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private bool _loop;

    [NonSerialized]
    private Task<FfmpegDecoder>? _starting;

    [NonSerialized]
    private FfmpegDecoder? _decoder;

    [NonSerialized]
    private byte[]? _pixels;

    [NonSerialized]
    private bool _playRequested;

    /// <summary>The clip; changing it stops the player.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Start over at the end of the clip.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_decoder is not null) _decoder.Loop = value;
        }
    }

    /// <summary>The ffmpeg program: a bare name looked up on PATH, or a path.</summary>
    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The ffprobe program, used when the clip does not give its size and frame rate.</summary>
    public string FfprobePath { get; set; } = "ffprobe";

    /// <summary>What the player shows: the video frames, or the poster picture.</summary>
    public Texture2D? Texture { get; private set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True when the poster stands in for the video (no ffmpeg, or the clip could not be decoded).</summary>
    public bool ShowsPoster { get; private set; }

    /// <summary>Video frames copied into the texture since the clip was prepared.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Raised when the first frame (or the poster) is ready.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when a clip without looping has shown its last frame.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Loads the clip and shows its first frame; <see cref="IsPrepared"/> turns true in a later frame.</summary>
    public void Prepare()
    {
        if (IsPrepared || _starting is not null || _decoder is not null) return;
        var clip = _clip;
        if (clip is null)
        {
            Log.Warning($"Video: '{Name}' has no clip to prepare.");
            return;
        }
        if (!File.Exists(clip.Path))
        {
            Log.Warning($"Video: the clip {clip.Path} does not exist; showing its poster.");
            UsePoster();
            return;
        }
        var ffmpeg = FfmpegTools.Find(FfmpegPath);
        if (ffmpeg is null)
        {
            FfmpegTools.WarnOnce(FfmpegPath,
                $"Video: ffmpeg was not found ('{FfmpegPath}'{(FfmpegPath.Contains('/') ? "" : " on PATH")}); videos show their poster pictures instead. Install Debian's ffmpeg package to play them.");
            UsePoster();
            return;
        }
        var ffprobe = FfprobePath;
        var loop = _loop;
        _starting = Task.Run(() =>
        {
            var format = clip.HasKnownFormat
                ? new VideoFormat(clip.Width, clip.Height, clip.FrameRate)
                : FfmpegTools.Probe(FfmpegTools.Find(ffprobe) ?? ffprobe, clip.Path)
                  ?? throw new InvalidDataException($"the format of {Path.GetFileName(clip.Path)} could not be read");
            var decoder = new FfmpegDecoder(ffmpeg, clip.Path, format, loop);
            decoder.Start();
            return decoder;
        });
    }

    /// <summary>Plays the clip, preparing it first when needed.</summary>
    public void Play()
    {
        _playRequested = true;
        if (!IsPrepared)
        {
            Prepare();
            return;
        }
        StartPlaying();
    }

    /// <summary>Stops playback and the decoder; the texture keeps the last frame shown.</summary>
    public void Stop()
    {
        _playRequested = false;
        IsPlaying = false;
        IsPrepared = false;
        ShowsPoster = false;
        var starting = _starting;
        _starting = null;
        if (starting is not null) _ = starting.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        _decoder?.Dispose();
        _decoder = null;
    }

    protected override void Update()
    {
        if (_starting is { IsCompleted: true } starting)
        {
            _starting = null;
            if (starting.IsCompletedSuccessfully)
            {
                _decoder = starting.Result;
            }
            else
            {
                Log.Warning($"Video: cannot play {_clip?.Path}: {starting.Exception?.GetBaseException().Message}; showing its poster.");
                UsePoster();
                return;
            }
        }
        var decoder = _decoder;
        if (decoder is null) return;
        if (decoder.Error is { } error)
        {
            Log.Warning($"Video: {error}; showing the poster.");
            decoder.Dispose();
            _decoder = null;
            UsePoster();
            return;
        }
        var finished = decoder.IsFinished;
        if (CopyFrame(decoder) && !IsPrepared)
        {
            IsPrepared = true;
            Raise(PrepareCompleted);
            if (_playRequested) StartPlaying();
        }
        if (finished && IsPlaying && !decoder.HasNewFrame)
        {
            IsPlaying = false;
            _playRequested = false;
            Raise(LoopPointReached);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool CopyFrame(FfmpegDecoder decoder)
    {
        var format = decoder.Format;
        if (_pixels is null || _pixels.Length != decoder.FrameBytes) _pixels = new byte[decoder.FrameBytes];
        if (!decoder.TryCopyLatest(_pixels)) return false;
        if (Texture is null || Texture.FilePath is not null || Texture.Width != format.Width || Texture.Height != format.Height)
            Texture = new Texture2D(format.Width, format.Height, (_clip?.Name ?? "video") + " frames");
        Texture.SetPixels(_pixels, format.Width, format.Height);
        Texture.Apply();
        FramesShown++;
        return true;
    }

    private void StartPlaying()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _decoder?.Play();
    }

    private void UsePoster()
    {
        var poster = _clip?.PosterPath;
        if (poster is not null && File.Exists(poster))
        {
            Texture = Texture2D.FromFile(poster);
        }
        else
        {
            Log.Warning($"Video: the poster picture of '{_clip?.Name}' is missing ({poster ?? "none given"}).");
            Texture ??= new Texture2D(Math.Max(1, _clip?.Width ?? 1), Math.Max(1, _clip?.Height ?? 1), "no video");
        }
        ShowsPoster = true;
        IsPrepared = true;
        Raise(PrepareCompleted);
        if (_playRequested) IsPlaying = true;
    }

    private void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers is null) return;
        foreach (Action<VideoPlayer> h in handlers.GetInvocationList())
        {
            try
            {
                h(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "video player handler");
            }
        }
    }
}
