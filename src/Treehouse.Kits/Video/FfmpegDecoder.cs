using System.Diagnostics;
using System.Globalization;

namespace Treehouse.Kits.Video;

/// <summary>
/// Decodes a clip with ffmpeg into raw RGBA frames read from its output pipe on a background thread. The
/// first frame is published at once (the clip is then prepared); the following ones after
/// <see cref="Play"/>, each at its time on the clip's frame rate. Frames go into a double buffer: the reader
/// fills one buffer while the other holds the newest finished frame, which the main thread copies out with
/// <see cref="TryCopyLatest"/>. At the end of the file the decoder starts over when <see cref="Loop"/> is on,
/// else it finishes.
/// </summary>
public sealed class FfmpegDecoder : IDisposable
{
    private readonly string _ffmpeg;
    private readonly string _file;
    private readonly byte[][] _buffers;
    private readonly object _lock = new();
    private readonly ManualResetEventSlim _playing = new(false);
    private readonly CancellationTokenSource _stop = new();
    private readonly Queue<string> _stderr = new();
    private Thread? _thread;
    private Process? _process;
    private int _latest = -1;
    private long _published;
    private long _taken;
    private volatile bool _loop;
    private volatile bool _finished;
    private volatile string? _error;

    public FfmpegDecoder(string ffmpeg, string file, VideoFormat format, bool loop)
    {
        if (format.Width <= 0 || format.Height <= 0) throw new ArgumentException("A video needs a positive size.", nameof(format));
        _ffmpeg = ffmpeg;
        _file = file;
        Format = format with { FrameRate = format.FrameRate > 0 ? format.FrameRate : 30 };
        _loop = loop;
        FrameBytes = format.Width * format.Height * 4;
        _buffers = [new byte[FrameBytes], new byte[FrameBytes]];
    }

    public VideoFormat Format { get; }

    public int FrameBytes { get; }

    /// <summary>Start over at the end of the file.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>The end of the file was reached without looping.</summary>
    public bool IsFinished => _finished;

    /// <summary>Why decoding stopped early (ffmpeg could not be started, or gave no frames), or null.</summary>
    public string? Error => _error;

    /// <summary>Frames published so far.</summary>
    public long FramesPublished => Interlocked.Read(ref _published);

    /// <summary>True while a published frame has not been copied out yet.</summary>
    public bool HasNewFrame
    {
        get
        {
            lock (_lock) return _published > _taken;
        }
    }

    /// <summary>The ffmpeg command line's arguments (one entry each, no shell quoting).</summary>
    public IReadOnlyList<string> Arguments =>
    [
        "-hide_banner", "-loglevel", "error", "-nostdin",
        "-i", _file,
        "-an", "-sn",
        "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={Format.Width}:{Format.Height}"),
        "-f", "rawvideo", "-pix_fmt", "rgba",
        "pipe:1",
    ];

    public void Start()
    {
        if (_thread is not null) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "video decoder " + Path.GetFileName(_file) };
        _thread.Start();
    }

    /// <summary>Lets frames after the first flow at the clip's rate.</summary>
    public void Play() => _playing.Set();

    /// <summary>Copies the newest frame into <paramref name="destination"/> when it is newer than the last one copied.</summary>
    public bool TryCopyLatest(byte[] destination)
    {
        lock (_lock)
        {
            if (_latest < 0 || _published == _taken) return false;
            Buffer.BlockCopy(_buffers[_latest], 0, destination, 0, FrameBytes);
            _taken = _published;
            return true;
        }
    }

    private void Run()
    {
        var ct = _stop.Token;
        var clock = new Stopwatch();
        var write = 0;
        try
        {
            while (!ct.IsCancellationRequested)
            {
                using var process = StartProcess();
                var stream = process.StandardOutput.BaseStream;
                var framesThisRun = 0;
                while (!ct.IsCancellationRequested && ReadFrame(stream, _buffers[write]))
                {
                    framesThisRun++;
                    if (FramesPublished > 0)
                    {
                        _playing.Wait(ct);
                        if (!clock.IsRunning) clock.Start();
                        var due = TimeSpan.FromSeconds((FramesPublished) / Format.FrameRate) - clock.Elapsed;
                        if (due > TimeSpan.Zero && ct.WaitHandle.WaitOne(due)) return;
                    }
                    lock (_lock)
                    {
                        _latest = write;
                        _published++;
                    }
                    write = 1 - write;
                }
                if (ct.IsCancellationRequested) return;
                process.WaitForExit(5_000);
                if (framesThisRun == 0)
                {
                    _error = $"ffmpeg gave no frames for {Path.GetFileName(_file)} (exit code {SafeExitCode(process)}): {StderrText()}";
                    return;
                }
                lock (_lock) _process = null;
                if (!_loop)
                {
                    _finished = true;
                    return;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // Stopped.
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            if (!ct.IsCancellationRequested) _error = $"cannot run {_ffmpeg}: {e.Message}";
        }
    }

    private Process StartProcess()
    {
        var info = new ProcessStartInfo(_ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (_stderr)
            {
                _stderr.Enqueue(e.Data.Trim());
                while (_stderr.Count > 5) _stderr.Dequeue();
            }
        };
        process.Start();
        process.BeginErrorReadLine();
        lock (_lock) _process = process;
        if (_stop.IsCancellationRequested) Kill(process);
        return process;
    }

    private static bool ReadFrame(Stream stream, byte[] buffer)
    {
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return read == buffer.Length;
    }

    private string StderrText()
    {
        lock (_stderr) return _stderr.Count == 0 ? "no message" : string.Join(" / ", _stderr);
    }

    private static int SafeExitCode(Process p)
    {
        try
        {
            return p.HasExited ? p.ExitCode : -1;
        }
        catch (InvalidOperationException)
        {
            return -1;
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
        }
    }

    /// <summary>Stops ffmpeg and the reader thread.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        Process? process;
        lock (_lock) process = _process;
        if (process is not null) Kill(process);
        _thread?.Join(TimeSpan.FromSeconds(3));
        _playing.Dispose();
    }
}
