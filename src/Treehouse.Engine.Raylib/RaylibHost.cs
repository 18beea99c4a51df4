using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMouseButton = Treehouse.Engine.MouseButton;
using RlColor = Raylib_cs.Color;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: each frame it feeds the mouse and keyboard into the world's input
/// (pointer y flipped to the engine's bottom-left origin), updates the world's screen (size, density, full
/// screen), runs the world's frame, plays audio, draws the cameras and then the UI, and finishes the frame.
/// F11 toggles full screen. The loop ends after the frame in which the window was closed, the game quit or
/// the frame limit was reached; then the last frame is saved when a screenshot was asked for, the player's
/// store is saved and everything on the GPU is freed. Only one host can be open at a time.
/// </summary>
/// <remarks>
/// Under software rendering (Mesa's llvmpipe, as on CI under Xvfb) 4× multisampling costs noticeably more
/// per frame, so it is off unless <see cref="RaylibHostOptions.Msaa"/> asks for it.
/// </remarks>
public sealed class RaylibHost : IDisposable
{
    private static bool s_open;

    private readonly RaylibHostOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<string> _screenshotRequests = new();
    private readonly Dictionary<int, float> _dpiByMonitor = new();
    private readonly UiRenderer _ui;
    private readonly AudioBackend _audio;
    private double _lastFrameStart = double.NaN;
    private int _appliedFrameRate = int.MinValue;
    private bool _fullScreen;
    private Vector2? _lastMouse;
    private bool _lastFrameCaptured;
    private bool _finished;
    private bool _disposed;
    private bool _drawing;
    private bool _crashed;

    /// <summary>Opens the window. Throws when no window can be opened (no display: run under xvfb-run).</summary>
    public RaylibHost(GameWorld world, RaylibHostOptions? options = null)
    {
        if (s_open) throw new InvalidOperationException("A window host is already open; close it first.");
        World = world ?? throw new ArgumentNullException(nameof(world));
        World.MakeCurrent();
        _options = options ?? new RaylibHostOptions();
        if (_options.Width <= 0 || _options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "The window needs a positive size.");
        FrameStatistics = new FrameStatistics { WarmUpFrames = Math.Max(0, _options.StatisticsWarmUpFrames) };
        RenderTotals = new RenderTotals { WarmUpFrames = Math.Max(0, _options.StatisticsWarmUpFrames) };

        GlDriverPin.Ensure();
        try
        {
            RL.SetTraceLogLevel(_options.NativeLogLevel);
        }
        catch (DllNotFoundException e)
        {
            // The first call loads the window library: say what is missing in words a player can act on.
            throw new InvalidOperationException(
                "The window library (raylib) could not be loaded: the system's OpenGL and X11 libraries are needed " +
                "(on Debian or Ubuntu: libgl1 libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6). " + e.Message, e);
        }
        var flags = (ConfigFlags)0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Could not open a window. Is a display available? Without one, run under xvfb-run -a.");
        s_open = true;
        try
        {
            // Escape belongs to the game (back), not to raylib's quit shortcut.
            RL.SetExitKey(KeyboardKey.Null);
            if (!MouseButtonEvents.Install())
                Log.Info("Mouse buttons are read once a frame here: a click shorter than a frame may be missed.");
            Scene = new SceneRenderer();
            _ui = new UiRenderer();
            _audio = new AudioBackend();
        }
        catch
        {
            MouseButtonEvents.Uninstall();
            RL.CloseWindow();
            s_open = false;
            throw;
        }
        UpdateScreen();
        world.Screen.PixelReader = ReadScreenPixels;
    }

    public GameWorld World { get; }

    public RaylibHostOptions Options => _options;

    public SceneRenderer Scene { get; }

    /// <summary>Wall time of every frame in milliseconds (after the warm-up frames).</summary>
    public FrameStatistics FrameStatistics { get; }

    /// <summary>The scene renderer's draw calls, triangles and culled objects per frame over the run.</summary>
    public RenderTotals RenderTotals { get; }

    public int FramesRun { get; private set; }

    /// <summary>True once the loop has ended (window closed, game quit or frame limit reached).</summary>
    public bool IsFinished => _finished;

    /// <summary>Saves the current frame as a PNG at the end of its drawing (the folder is created when needed).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotRequests.Add(path);
    }

    /// <summary>
    /// Starts the frame statistics and render totals again from the next frame (after a warm-up of the usual
    /// length), so that a run can measure one part of itself, such as a scene that a script first has to reach.
    /// </summary>
    public void RestartStatistics()
    {
        FrameStatistics.Restart();
        RenderTotals.Restart();
    }

    /// <summary>Exit code of a run that stopped on an unexpected error (EX_SOFTWARE).</summary>
    public const int CrashExitCode = 70;

    /// <summary>Frames the crash notice stays up in an automated run (one with a frame limit), so a screenshot shows it.</summary>
    public const int AutomatedCrashFrames = 30;

    /// <summary>True once a frame failed and the crash notice took over the window.</summary>
    public bool Crashed => _crashed;

    /// <summary>Runs frames until the loop ends, then closes the window. Returns the game's exit code.</summary>
    public int Run()
    {
        World.MakeCurrent();
        try
        {
            while (!_finished) RunFrame();
        }
        catch (Exception e) when (_options.OnCrash is not null && !_disposed)
        {
            _crashed = true;
            ShowCrash(e);
        }
        finally
        {
            Dispose();
        }
        return _crashed ? CrashExitCode : World.Application.QuitCode;
    }

    private void ShowCrash(Exception e)
    {
        if (_drawing)
        {
            RL.EndDrawing();
            _drawing = false;
        }
        CrashNotice notice;
        try
        {
            notice = _options.OnCrash!(e);
        }
        catch (Exception inner)
        {
            Log.Exception(inner, "writing the crash report");
            notice = new CrashNotice("Treehouse Park has to stop", e.GetType().Name, "Close the window to quit.");
        }
        var fonts = new FontCache(FontFiles.FindFolder());
        try
        {
            var frames = 0;
            while (!RL.WindowShouldClose())
            {
                if (RL.IsKeyPressed(KeyboardKey.Escape) || RL.IsKeyPressed(KeyboardKey.Enter)) break;
                RL.BeginDrawing();
                CrashScreen.Draw(fonts, notice, RL.GetRenderWidth(), RL.GetRenderHeight());
                frames++;
                var last = _options.FrameLimit is not null && frames >= AutomatedCrashFrames;
                if (last && _options.ScreenshotPath is { } path)
                {
                    Rlgl.DrawRenderBatchActive();
                    SaveScreenshot(path);
                }
                RL.EndDrawing();
                if (last) break;
            }
            _lastFrameCaptured = true; // the world that failed is not drawn again
        }
        finally
        {
            fonts.Dispose();
        }
    }

    /// <summary>Runs one frame (tests step the host with this); does nothing once the loop has ended.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_finished) return;
        var start = _clock.Elapsed.TotalSeconds;
        var dt = double.IsNaN(_lastFrameStart) ? 1.0 / Math.Max(30, _appliedFrameRate > 0 ? _appliedFrameRate : 60) : start - _lastFrameStart;
        if (_options.FixedFrameSeconds is { } fixedStep && !_options.Uncapped) dt = fixedStep;
        _lastFrameStart = start;

        if (RL.WindowShouldClose()) World.Application.Quit();
        UpdateScreen();
        FeedInput();
        _options.BeforeFrame?.Invoke(World);
        var ticked = _clock.Elapsed.TotalSeconds;

        World.Tick((float)dt);
        // F11 arrives like every key, through the world's input, so a script's {"key": "F11"} works too.
        if (World.Input.GetKeyDown(KeyCode.F11)) World.Screen.FullScreen = !World.Screen.FullScreen;
        ApplyWindowSettings();
        _audio.Update(World);

        RL.BeginDrawing();
        _drawing = true;
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        Scene.Render(World, width, height);
        RenderTotals.Add(Scene.LastFrame);
        _ui.Draw(World);
        var drawn = _clock.Elapsed.TotalSeconds;
        World.FinishFrame();
        FramesRun++;

        var last = World.Application.QuitRequested || _options.FrameLimit is { } limit && FramesRun >= limit;
        if (last && _options.ScreenshotPath is { } finalShot) _screenshotRequests.Add(finalShot);
        if (_screenshotRequests.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var path in _screenshotRequests) SaveScreenshot(path);
            _screenshotRequests.Clear();
            _lastFrameCaptured = last;
        }
        var presenting = _clock.Elapsed.TotalSeconds;
        RL.EndDrawing();
        _drawing = false;

        var end = _clock.Elapsed.TotalSeconds;
        FrameStatistics.Add((end - start) * 1000.0);
        ReportSlowFrame(end - start, ticked - start, drawn - ticked, presenting - drawn, end - presenting);
        if (last) _finished = true;
    }

    /// <summary>A frame longer than this is reported, with where its time went.</summary>
    public const double SlowFrameSeconds = 2.0;

    private double _lastSlowReport = double.NegativeInfinity;

    /// <summary>
    /// Says where a frame far longer than it should be spent its time (input and window, the game's step and the
    /// drawing, the end of the frame, the hand-over to the window system and the frame cap), at most once every ten
    /// seconds, so a stall on a busy machine can be traced to its part.
    /// </summary>
    private void ReportSlowFrame(double total, double before, double tickAndDraw, double finish, double present)
    {
        if (total < SlowFrameSeconds || _clock.Elapsed.TotalSeconds - _lastSlowReport < 10.0) return;
        _lastSlowReport = _clock.Elapsed.TotalSeconds;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"A frame took {total:0.0} s: window and input {before:0.00} s, game and drawing {tickAndDraw:0.00} s, end of frame {finish:0.00} s, presenting {present:0.00} s (GC: {GC.CollectionCount(2)} full collections so far)."));
    }

    private Vector2 _lastWindowPosition = new(float.NaN);
    private (int Width, int Height) _lastWindowSize;
    private int _monitor;

    private void UpdateScreen()
    {
        var s = World.Screen;
        s.Width = Math.Max(1, RL.GetRenderWidth());
        s.Height = Math.Max(1, RL.GetRenderHeight());
        // Which monitor the window is on costs round trips to the window system: asked again only when the window
        // moved or changed size (its position and size are kept by the window library, free to read).
        var position = RL.GetWindowPosition();
        var size = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (position != _lastWindowPosition || size != _lastWindowSize)
        {
            _monitor = RL.GetCurrentMonitor();
            _lastWindowPosition = position;
            _lastWindowSize = size;
        }
        var monitor = _monitor;
        if (!_dpiByMonitor.TryGetValue(monitor, out var dpi))
        {
            dpi = DpiFrom(RL.GetMonitorWidth(monitor), RL.GetMonitorPhysicalWidth(monitor));
            _dpiByMonitor[monitor] = dpi;
        }
        s.Dpi = dpi;
    }

    /// <summary>Dots per inch from a monitor's width in pixels and millimetres; 96 when unknown or absurd.</summary>
    internal static float DpiFrom(int pixels, int millimetres)
    {
        if (pixels <= 0 || millimetres <= 0) return 96f;
        var dpi = pixels / (millimetres / 25.4f);
        return dpi is >= 50f and <= 600f ? dpi : 96f;
    }

    private void FeedInput()
    {
        var input = World.Input;
        var owner = _options.InputOwner;
        var pointerOwned = owner is { OwnsPointer: true };
        var height = World.Screen.Height;
        var mouse = RL.GetMousePosition();
        // Window coordinates to render pixels (they differ on high-density displays), then y up.
        var sx = RL.GetScreenWidth() > 0 ? (float)World.Screen.Width / RL.GetScreenWidth() : 1f;
        var sy = RL.GetScreenHeight() > 0 ? (float)World.Screen.Height / RL.GetScreenHeight() : 1f;
        var engineMouse = new Vector2(mouse.X * sx, height - mouse.Y * sy);
        // Only changes are fed in, so that input injected by a script is not overwritten by a still mouse.
        // While an owner holds the pointer the device's position is still tracked, so that handing the
        // pointer back does not jump it to where the mouse happened to be reported meanwhile.
        if (_lastMouse != engineMouse)
        {
            if (!pointerOwned) input.InjectMouseMove(engineMouse);
            _lastMouse = engineMouse;
        }
        // Every press and release since the last frame, in order (a click that came and went within one poll too).
        var buttonEvents = MouseButtonEvents.Installed ? MouseButtonEvents.Take() : null;
        if (!pointerOwned)
        {
            if (buttonEvents is not null)
            {
                foreach (var (button, down) in buttonEvents)
                    if (EngineButtonOf(button) is { } engineButton) input.InjectMouseButton(engineButton, down);
            }
            else
            {
                FeedButton(Raylib_cs.MouseButton.Left, EngineMouseButton.Left);
                FeedButton(Raylib_cs.MouseButton.Right, EngineMouseButton.Right);
                FeedButton(Raylib_cs.MouseButton.Middle, EngineMouseButton.Middle);
            }
            var wheel = RL.GetMouseWheelMove();
            if (wheel != 0f) input.InjectWheel(wheel);
        }
        FeedKeys(input, owner);
        if (owner is not { OwnsGamepad: true }) FeedGamepad(input);
    }

    private static EngineMouseButton? EngineButtonOf(int glfwButton) => glfwButton switch
    {
        0 => EngineMouseButton.Left,
        1 => EngineMouseButton.Right,
        2 => EngineMouseButton.Middle,
        _ => null,
    };

    private readonly List<KeyboardKey> _pressedThisFrame = [];
    private readonly HashSet<KeyboardKey> _keysHeld = [];

    /// <summary>
    /// The keys: raylib's queue of presses keeps each press of the frame, also one already released again (a quick
    /// tap) and several of one key; the key's state says whether it is still held. Each press becomes a press (and
    /// a release where it was let go again), so the engine counts every tap.
    /// </summary>
    private void FeedKeys(InputSystem input, IDeviceInputOwner? owner)
    {
        _pressedThisFrame.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _pressedThisFrame.Add((KeyboardKey)k);
        foreach (var (device, key) in KeyMap.Keys)
        {
            if (owner is not null && owner.OwnsKey(key)) continue;
            var presses = 0;
            foreach (var pressed in _pressedThisFrame)
                if (pressed == device) presses++;
            var down = RL.IsKeyDown(device);
            var held = _keysHeld.Contains(device);
            if (presses == 0)
            {
                // No press queued: only a release, or a press the queue had no room for.
                if (held && !down) input.InjectKey(key, false);
                else if (!held && down) input.InjectKey(key, true);
            }
            else
            {
                if (held) input.InjectKey(key, false); // let go and pressed again within the frame
                for (var i = 0; i < presses; i++)
                {
                    input.InjectKey(key, true);
                    if (i < presses - 1 || !down) input.InjectKey(key, false);
                }
            }
            if (down) _keysHeld.Add(device);
            else _keysHeld.Remove(device);
        }
    }

    private readonly float[] _lastPadAxes = new float[GamepadMap.Axes.Count];

    /// <summary>The first gamepad, when one is connected: button changes, and stick or trigger values that changed.</summary>
    private void FeedGamepad(InputSystem input)
    {
        if (!RL.IsGamepadAvailable(0)) return;
        foreach (var (device, button) in GamepadMap.Buttons)
        {
            if (RL.IsGamepadButtonPressed(0, device)) input.InjectGamepadButton(button, true);
            if (RL.IsGamepadButtonReleased(0, device)) input.InjectGamepadButton(button, false);
        }
        for (var i = 0; i < GamepadMap.Axes.Count; i++)
        {
            var (device, axis, convert) = GamepadMap.Axes[i];
            var value = convert(RL.GetGamepadAxisMovement(0, device));
            if (MathF.Abs(value - _lastPadAxes[i]) < 0.01f) continue;
            _lastPadAxes[i] = value;
            input.InjectGamepadAxis(axis, value);
        }
    }

    private void FeedButton(Raylib_cs.MouseButton device, EngineMouseButton button)
    {
        if (RL.IsMouseButtonPressed(device)) World.Input.InjectMouseButton(button, true);
        if (RL.IsMouseButtonReleased(device)) World.Input.InjectMouseButton(button, false);
    }

    private void ApplyWindowSettings()
    {
        var rate = _options.Uncapped ? 0 : Math.Max(0, World.Application.TargetFrameRate);
        if (rate != _appliedFrameRate)
        {
            RL.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
        if (World.Screen.FullScreen != _fullScreen)
        {
            RL.ToggleBorderlessWindowed();
            _fullScreen = World.Screen.FullScreen;
        }
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = RL.LoadImageFromScreen();
            try
            {
                if (RL.ExportImage(image, path)) Log.Info($"Screenshot saved: {path}");
                else Log.Error($"Could not save the screenshot to {path}.");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot to {path}: {e.Message}");
        }
    }

    private RenderTexture2D? _heldScene;

    /// <summary>
    /// Draws the world's scene once and lets the captures that follow use that picture until the returned object
    /// is disposed: a check that captures a world standing still many times, each time with other UI over it, pays
    /// for the scene once (with a software renderer the scene is most of a capture's time). The world must not
    /// change meanwhile. Without a texture to draw into, every capture draws the scene as before.
    /// </summary>
    internal IDisposable HoldSceneForCaptures()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        World.MakeCurrent();
        ReleaseHeldScene();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0) return new HeldScene(this);
        RL.BeginTextureMode(target);
        try
        {
            Scene.Render(World, width, height);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            RL.EndTextureMode();
        }
        _heldScene = target;
        return new HeldScene(this);
    }

    private void ReleaseHeldScene()
    {
        if (_heldScene is { } held) RL.UnloadRenderTexture(held);
        _heldScene = null;
    }

    private sealed class HeldScene(RaylibHost host) : IDisposable
    {
        public void Dispose()
        {
            if (!host._disposed) host.ReleaseHeldScene();
        }
    }

    /// <summary>
    /// Draws the world as it stands (no frame is run) with <paramref name="items"/> as its UI, with or without
    /// the texts, and returns the picture. For checks that measure what the player sees.
    /// </summary>
    internal RgbImage Capture(IReadOnlyList<UIDrawItem> items, bool texts)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        World.MakeCurrent();
        RL.BeginDrawing();
        try
        {
            if (_heldScene is { } held)
            {
                // The scene drawn once by HoldSceneForCaptures, copied as it is (no blending, texel for pixel).
                RL.ClearBackground(RlColor.Black);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                RL.DrawTextureRec(held.Texture, new Rectangle(0, 0, held.Texture.Width, -held.Texture.Height), Vector2.Zero, RlColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            else Scene.Render(World, RL.GetRenderWidth(), RL.GetRenderHeight());
            _ui.Draw(World, items, texts, focus: false);
            return ReadScreenPixels();
        }
        finally
        {
            RL.EndDrawing();
        }
    }

    /// <summary>
    /// The picture drawn so far in this frame (the game reads it at the end of a frame, before the frame is
    /// shown), without its alpha channel.
    /// </summary>
    private unsafe RgbImage ReadScreenPixels()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            // The screen is read as 8-bit RGBA, rows from the top.
            var width = image.Width;
            var height = image.Height;
            var rgba = new ReadOnlySpan<byte>(image.Data, checked(width * height * 4));
            var rgb = new byte[width * height * 3];
            for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
            {
                rgb[j] = rgba[i];
                rgb[j + 1] = rgba[i + 1];
                rgb[j + 2] = rgba[i + 2];
            }
            return new RgbImage(width, height, rgb);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Saves the last frame if asked and not done yet, saves the store, frees the GPU and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _finished = true;
        try
        {
            if (_options.ScreenshotPath is { } path && !_lastFrameCaptured && FramesRun > 0)
            {
                // The loop ended outside a frame (an exception or an early Dispose): draw the world once more to save it.
                RL.BeginDrawing();
                Scene.Render(World, RL.GetRenderWidth(), RL.GetRenderHeight());
                _ui.Draw(World);
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(path);
                RL.EndDrawing();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "saving the last frame");
        }
        if (!_crashed)
        {
            try
            {
                World.Prefs.Save();
            }
            catch (Exception e)
            {
                Log.Exception(e, "saving the player's store");
            }
        }
        if (World.Screen.PixelReader == ReadScreenPixels) World.Screen.PixelReader = null;
        ReleaseHeldScene();
        _ui.Dispose();
        _audio.Dispose();
        Scene.Dispose();
        MouseButtonEvents.Uninstall();
        RL.CloseWindow();
        s_open = false;
    }
}
