using System.Numerics;
using OpenCvSharp;
using Treehouse.Engine;
using Treehouse.Kits.AR;
using Pose = Treehouse.Kits.AR.Pose;

namespace Treehouse.Kits.Webcam;

/// <summary>
/// The AR provider of a real camera (<c>--ar-camera /dev/videoN</c>, or a video file): its frames are the camera
/// picture, drawn on a screen-filling quad behind the scene, and printed cards are tracked for real by
/// <see cref="CardTracker"/>. The camera stands still at the origin looking along +z, so a card's pose in the
/// camera's frame is its world pose. Frames are read on one worker thread and tracked on another, always on the
/// latest frame only (older ones are dropped); the main thread only takes the newest picture and results. A camera
/// that cannot be opened or stops delivering is logged once; the picture then stays dark and no card is seen. No
/// surfaces are found with a webcam.
/// </summary>
public sealed class WebcamProvider : ARProvider
{
    public const float LostSeconds = 0.5f;
    public const float PictureDistance = 20f;

    private readonly string _device;
    private readonly object _gate = new();
    private readonly Dictionary<string, (TrackingState State, Pose Pose, float LostFor)> _cards = new(StringComparer.Ordinal);
    private readonly List<ImageObservation> _images = new();
    private Thread? _reader;
    private Thread? _trackerThread;
    private volatile bool _running;
    private Mat? _latest;          // newest frame from the camera, not yet tracked
    private Mat? _shown;           // newest frame for the picture
    private string? _failure;
    private List<CardDetection>? _detections;
    private List<CardReference> _references = [];
    private string _libraryKey = "";
    private Texture2D? _texture;
    private GameObject? _picture;
    private float _fieldOfView = 60f;
    private bool _reportedFailure;

    public WebcamProvider(string device)
    {
        ArgumentException.ThrowIfNullOrEmpty(device);
        _device = device;
    }

    public override string Name => "webcam " + _device;

    public override bool SupportsPlaneDetection => false;

    public override IReadOnlyList<ImageObservation> Images => _images;

    /// <summary>Frames tracked so far (for diagnostics).</summary>
    public int FramesTracked { get; private set; }

    /// <summary>Frames in which at least one card was found (for diagnostics).</summary>
    public int FramesWithCards { get; private set; }

    /// <summary>Cards the tracker looked for in the last frame (for diagnostics).</summary>
    public int References { get; private set; }

    public override void Start(ARFrame frame)
    {
        CameraPose = Pose.Identity;
        _running = true;
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "Webcam reader" };
        _reader.Start();
        _trackerThread = new Thread(TrackFrames) { IsBackground = true, Name = "Card tracker" };
        _trackerThread.Start();
    }

    public override void Stop()
    {
        _running = false;
        _reader?.Join(2000);
        _trackerThread?.Join(2000);
        _reader = null;
        _trackerThread = null;
        lock (_gate)
        {
            _latest?.Dispose();
            _latest = null;
            _shown?.Dispose();
            _shown = null;
        }
    }

    public override void Reset()
    {
        _cards.Clear();
        _images.Clear();
    }

    public override void Update(ARFrame frame)
    {
        var key = string.Join("|", frame.Images.Select(i => i.name));
        if (key != _libraryKey)
        {
            _libraryKey = key;
            var references = frame.Images.Where(i => i.Texture.Pixels.Length == i.Texture.Width * i.Texture.Height * 4)
                .Select(i => new CardReference(i.name, i.Texture.Pixels, i.Texture.Width, i.Texture.Height, i.size)).ToList();
            lock (_gate) _references = references;
        }
        if (frame.Camera is { } camera) _fieldOfView = camera.FieldOfView;
        string? failure;
        lock (_gate) failure = _failure;
        if (failure is not null && !_reportedFailure)
        {
            _reportedFailure = true;
            Log.Error(failure);
        }
        ShowPicture(frame);
        List<CardDetection>? detections;
        lock (_gate)
        {
            detections = _detections;
            _detections = null;
        }
        UpdateCards(detections, frame.DeltaTime, frame.Images);
    }

    private void UpdateCards(List<CardDetection>? detections, float dt, IReadOnlyList<ReferenceImage> library)
    {
        if (detections is not null)
        {
            foreach (var d in detections) _cards[d.Name] = (d.State, d.Pose, 0f);
            foreach (var name in _cards.Keys.ToList())
            {
                if (detections.Any(d => d.Name == name)) continue;
                var (state, pose, lost) = _cards[name];
                _cards[name] = (state == TrackingState.None ? TrackingState.None : TrackingState.Limited, pose, lost);
            }
        }
        foreach (var name in _cards.Keys.ToList())
        {
            var (state, pose, lost) = _cards[name];
            if (state != TrackingState.Limited || detections?.Any(d => d.Name == name) == true) continue;
            lost += dt;
            _cards[name] = (lost >= LostSeconds ? TrackingState.None : TrackingState.Limited, pose, lost);
        }
        _images.Clear();
        foreach (var (name, card) in _cards)
            if (library.Any(i => i.name == name)) _images.Add(new ImageObservation(name, card.Pose, card.State));
    }

    private void ShowPicture(ARFrame frame)
    {
        Mat? shown;
        lock (_gate)
        {
            shown = _shown;
            _shown = null;
        }
        if (shown is null) return;
        using (shown)
        {
            using var rgba = new Mat();
            Cv2.CvtColor(shown, rgba, ColorConversionCodes.BGR2RGBA);
            var bytes = new byte[rgba.Width * rgba.Height * 4];
            System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
            _texture ??= new Texture2D(rgba.Width, rgba.Height, "Webcam");
            _texture.SetPixels(bytes, rgba.Width, rgba.Height);
            _texture.Apply();
        }
        if ((_picture == null || _picture.IsDestroyed) && frame.Camera is { } camera) _picture = BuildPicture(camera);
        if (_picture != null && frame.Camera is { } cam)
        {
            var height = 2f * PictureDistance * MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad / 2f);
            var width = height * _texture!.Width / _texture.Height;
            _picture.Transform.LocalScale = new Vector3(width, height, 1);
        }
    }

    private GameObject BuildPicture(Camera camera)
    {
        var go = new GameObject("WebcamPicture");
        go.Transform.SetParent(camera.Transform, false);
        go.Transform.LocalPosition = new Vector3(0, 0, PictureDistance);
        var mesh = new Mesh("WebcamPicture")
        {
            // A unit quad facing the camera; the picture's top row at the top (the renderer's v runs up).
            Vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material("WebcamPicture", Color.White) { ShaderName = "Unlit", MainTexture = _texture };
        return go;
    }

    private void ReadFrames()
    {
        if (PictureSequence.IsPattern(_device))
        {
            ReadPictures();
            return;
        }
        VideoCapture? capture = null;
        try
        {
            capture = int.TryParse(_device, out var index) ? new VideoCapture(index)
                : _device.StartsWith("/dev/video", StringComparison.Ordinal) && int.TryParse(_device["/dev/video".Length..], out var n) ? new VideoCapture(n, VideoCaptureAPIs.V4L2)
                : new VideoCapture(_device);
            if (!capture.IsOpened())
            {
                ReportFailure($"Webcam: {_device} could not be opened");
                return;
            }
            Log.Info($"Webcam: reading {_device}");
            var isFile = !_device.StartsWith("/dev/", StringComparison.Ordinal) && !int.TryParse(_device, out _);
            var failures = 0;
            while (_running)
            {
                var frame = new Mat();
                if (!capture.Read(frame) || frame.Empty())
                {
                    frame.Dispose();
                    if (isFile && failures == 0 && capture.Set(VideoCaptureProperties.PosFrames, 0))
                    {
                        // A recorded video (or picture sequence) plays again from its start.
                        failures++;
                        continue;
                    }
                    if (++failures > 50)
                    {
                        ReportFailure($"Webcam: {_device} stopped delivering frames");
                        return;
                    }
                    Thread.Sleep(20);
                    continue;
                }
                failures = 0;
                if (isFile) Thread.Sleep(30); // a file plays at about its frame rate, not as fast as it decodes
                Publish(frame);
            }
        }
        catch (Exception e) when (e is OpenCVException or DllNotFoundException or TypeInitializationException or IOException)
        {
            ReportFailure($"Webcam: {_device} cannot be used ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            capture?.Dispose();
        }
    }

    /// <summary>Hands a frame, made 8-bit BGR whatever its format, to the tracker and the picture; takes it over.</summary>
    private void Publish(Mat frame)
    {
        // Colour, grey, colour with alpha: every frame is made one format before it is shown or tracked.
        var bgr = FrameFormat.ToBgr(frame);
        frame.Dispose();
        if (bgr is null) return;
        lock (_gate)
        {
            _latest?.Dispose(); // an older frame not tracked yet is dropped
            _latest = bgr;
            _shown?.Dispose();
            _shown = bgr.Clone();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Plays a picture sequence at about 30 pictures a second, again from its start when it ends.</summary>
    private void ReadPictures()
    {
        var files = PictureSequence.Files(_device);
        if (files.Count == 0)
        {
            ReportFailure($"Webcam: {_device} could not be opened (no picture of the sequence exists)");
            return;
        }
        Log.Info($"Webcam: reading {_device} ({files.Count} pictures)");
        var unreadable = 0;
        try
        {
            while (_running)
            {
                foreach (var file in files)
                {
                    if (!_running) return;
                    var frame = FileKinds.Of(file) == FileKind.Regular ? Cv2.ImRead(file, ImreadModes.Unchanged) : new Mat();
                    if (frame.Empty())
                    {
                        frame.Dispose();
                        if (++unreadable >= files.Count)
                        {
                            ReportFailure($"Webcam: no picture of {_device} can be read");
                            return;
                        }
                        continue;
                    }
                    unreadable = 0;
                    Thread.Sleep(30);
                    Publish(frame);
                }
            }
        }
        catch (Exception e) when (e is OpenCVException or DllNotFoundException or TypeInitializationException or IOException)
        {
            ReportFailure($"Webcam: {_device} cannot be used ({e.GetType().Name}: {e.Message})");
        }
    }

    private void TrackFrames()
    {
        CardTracker? tracker = null;
        var trackerKey = "";
        try
        {
            while (_running)
            {
                Mat? frame;
                List<CardReference> references;
                lock (_gate)
                {
                    while (_running && _latest is null) Monitor.Wait(_gate, 100);
                    frame = _latest;
                    _latest = null;
                    references = _references;
                }
                if (frame is null) continue;
                using (frame)
                {
                    var key = string.Join("|", references.Select(r => r.Name));
                    if (tracker is null || key != trackerKey)
                    {
                        tracker?.Dispose();
                        tracker = new CardTracker(references);
                        trackerKey = key;
                    }
                    var camera = CameraIntrinsics.FromVerticalFieldOfView(frame.Width, frame.Height, _fieldOfView);
                    var found = tracker.Detect(frame, camera);
                    lock (_gate) _detections = found;
                    FramesTracked++;
                    if (found.Count > 0) FramesWithCards++;
                    References = references.Count;
                }
            }
        }
        catch (Exception e)
        {
            ReportFailure($"Webcam: card tracking stopped ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            tracker?.Dispose();
        }
    }

    // Workers hand their failure to the main thread, which logs it once.
    private void ReportFailure(string message)
    {
        lock (_gate) _failure ??= message;
    }

    public override void Dispose()
    {
        Stop();
        base.Dispose();
    }
}
