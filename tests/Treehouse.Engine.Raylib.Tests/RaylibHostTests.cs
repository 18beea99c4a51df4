using System.Diagnostics;
using System.Numerics;
using Treehouse.Engine.Raylib;
using static Treehouse.Engine.Raylib.Tests.SceneBuilder;
using RL = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib.Tests;

public sealed class RaylibHostTests : IDisposable
{
    private readonly HeadlessHost _headless = new();

    public void Dispose() => _headless.Dispose();

    private GameWorld World => _headless.World;

    private RaylibHost Open(int? frames = null, string? screenshot = null, Action<GameWorld>? beforeFrame = null, bool uncapped = true,
        bool resizable = false) =>
        new(World, new RaylibHostOptions
        {
            Width = WindowRun.Width,
            Height = WindowRun.Height,
            Resizable = resizable,
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            BeforeFrame = beforeFrame,
            Uncapped = uncapped,
            StatisticsWarmUpFrames = 0,
        });

    private string TempPath(params string[] parts) => Path.Combine([World.Paths.CacheDir, .. parts]);

    [Theory]
    [InlineData(1280, 338, 96.19f)]
    [InlineData(3840, 600, 162.56f)]
    [InlineData(1920, 0, 96f)]
    [InlineData(0, 300, 96f)]
    [InlineData(1920, 5, 96f)]
    [InlineData(1920, 100000, 96f)]
    public void Dpi_ComesFromTheMonitorsPhysicalWidth_Or96(int pixels, int millimetres, float expected)
    {
        Assert.Equal(expected, RaylibHost.DpiFrom(pixels, millimetres), 1);
    }

    [DisplayFact]
    public void Run_StopsAtTheFrameLimit_SavesTheLastFrameInANewFolder_AndReportsTheScreen()
    {
        Camera(Vector3.Zero, Vector3.Zero, background: Color.Green);
        var shot = TempPath("new", "folder", "last.png");
        var calls = 0;
        var host = Open(frames: 3, screenshot: shot, beforeFrame: w => { Assert.Same(World, w); calls++; });
        var code = host.Run();
        Assert.Equal(0, code);
        Assert.Equal(3, host.FramesRun);
        Assert.Equal(3, calls);
        Assert.Equal(3, World.Time.FrameCount);
        Assert.Equal(3, host.FrameStatistics.Count);
        Assert.True(host.IsFinished);
        Assert.Equal(WindowRun.Width, World.Screen.Width);
        Assert.Equal(WindowRun.Height, World.Screen.Height);
        Assert.InRange(World.Screen.Dpi, 50f, 600f);
        Frame.Near(Color.Green, Frame.Load(shot).AtFraction(0.5f, 0.5f));
    }

    private sealed class ReadAtEndOfFrame : Component
    {
        public RgbImage? Picture;

        protected override void Start() => StartCoroutine(Read());

        private System.Collections.IEnumerator Read()
        {
            yield return WaitForEndOfFrame.Instance;
            Picture = Screen.ReadPixels();
        }
    }

    [DisplayFact]
    public void TheScreen_ReadAtTheEndOfAFrame_IsTheDrawnFrame_InRgbOfTheWindowsSize()
    {
        Camera(Vector3.Zero, Vector3.Zero, background: Color.Blue);
        var reader = new GameObject("reader").AddComponent<ReadAtEndOfFrame>();
        Open(frames: 2).Run();
        var picture = reader.Picture!;
        Assert.Equal((WindowRun.Width, WindowRun.Height), (picture.Width, picture.Height));
        var (r, g, b) = picture[picture.Width / 2, picture.Height / 2];
        Frame.Near(Color.Blue, new Color(r / 255f, g / 255f, b / 255f));
        Assert.Null(World.Screen.PixelReader); // the closed window no longer reads
    }

    private sealed class QuitOnSecondFrame : Component
    {
        public int Frames;

        protected override void Update()
        {
            if (++Frames != 2) return;
            GameObject.World!.Prefs.SetInt("quitAtFrame", Frames);
            GameObject.World!.Application.Quit(3);
        }
    }

    [DisplayFact]
    public void Quit_EndsTheLoopAfterThatFrame_WithTheGamesExitCode_SavesThatFrame_AndTheStore()
    {
        Camera(Vector3.Zero, Vector3.Zero, background: Color.Blue);
        var quitter = new GameObject("quitter").AddComponent<QuitOnSecondFrame>();
        var shot = TempPath("quit.png");
        var host = Open(screenshot: shot);
        Assert.Equal(3, host.Run());
        Assert.Equal(2, host.FramesRun);
        Assert.Equal(2, quitter.Frames);
        Frame.Near(Color.Blue, Frame.Load(shot).AtFraction(0.5f, 0.5f));
        Assert.False(World.Prefs.HasUnsavedChanges);
        Assert.Equal(2, KeyValueStore.Open(Path.Combine(World.Paths.DataDir, KeyValueStore.FileName)).GetInt("quitAtFrame"));
    }

    [DisplayFact]
    public void RequestScreenshot_SavesThatFrame()
    {
        var cam = Camera(Vector3.Zero, Vector3.Zero, background: Color.Red);
        var host = Open(frames: 3);
        try
        {
            host.RunFrame();
            host.RequestScreenshot(TempPath("red.png"));
            host.RunFrame();
            cam.BackgroundColor = Color.Blue;
            host.RequestScreenshot(TempPath("blue.png"));
            host.RunFrame();
            Assert.True(host.IsFinished);
            host.RunFrame();
            Assert.Equal(3, host.FramesRun);
        }
        finally
        {
            host.Dispose();
        }
        Frame.Near(Color.Red, Frame.Load(TempPath("red.png")).AtFraction(0.5f, 0.5f));
        Frame.Near(Color.Blue, Frame.Load(TempPath("blue.png")).AtFraction(0.5f, 0.5f));
    }

    [DisplayFact]
    public void OnlyOneHost_CanBeOpen()
    {
        var host = Open(frames: 1);
        try
        {
            Assert.Throws<InvalidOperationException>(() => Open(frames: 1));
        }
        finally
        {
            host.Dispose();
        }
        Open(frames: 1).Run();
    }

    [DisplayFact]
    public void MousePosition_ReachesTheWorldWithYUp_AndOnlyWhenItMoves()
    {
        var host = Open();
        try
        {
            // Let the window's first pointer events arrive before moving the pointer.
            host.RunFrame();
            host.RunFrame();
            RL.SetMousePosition(100, 50);
            host.RunFrame();
            host.RunFrame();
            Assert.Equal(new Vector2(100, WindowRun.Height - 50), World.Input.MousePosition);
            // A script moving the pointer is not undone by a mouse that stays still.
            World.Input.InjectMouseMove(new Vector2(7, 8));
            host.RunFrame();
            host.RunFrame();
            Assert.Equal(new Vector2(7, 8), World.Input.MousePosition);
        }
        finally
        {
            host.Dispose();
        }
    }

    [DisplayFact]
    public void AFixedFrameStep_MovesTheGameOnByExactlyThatStep_HoweverLongAFrameTakes()
    {
        var deltas = new List<float>();
        var frame = 0;
        var host = new RaylibHost(World, new RaylibHostOptions
        {
            Width = WindowRun.Width,
            Height = WindowRun.Height,
            Resizable = false,
            FixedFrameSeconds = 0.05,
            StatisticsWarmUpFrames = 0,
            // Every other frame stalls, as on a busy machine.
            BeforeFrame = _ =>
            {
                if (++frame % 2 == 0) Thread.Sleep(120);
            },
        });
        try
        {
            for (var i = 0; i < 6; i++)
            {
                host.RunFrame();
                deltas.Add(World.Time.UnscaledDeltaTime);
            }
        }
        finally
        {
            host.Dispose();
        }
        Assert.All(deltas.Skip(1), d => Assert.Equal(0.05f, d, 4));
    }

    [DisplayFact]
    public void RunningScript_OwnsThePointer_SoTheDeviceMouseCannotMoveIt_UntilTheScriptEnds()
    {
        var runner = new InputScriptRunner(InputScript.Parse("""[{"pointer": [30, 40]}, {"wait": 0.2}]"""));
        var host = new RaylibHost(World, new RaylibHostOptions
        {
            Width = WindowRun.Width,
            Height = WindowRun.Height,
            Resizable = false,
            Uncapped = true,
            InputOwner = runner,
            BeforeFrame = runner.BeforeFrame,
        });
        try
        {
            host.RunFrame();
            host.RunFrame();
            // The window system reports the mouse elsewhere while the script runs (Xvfb does so on its own).
            RL.SetMousePosition(100, 50);
            host.RunFrame();
            host.RunFrame();
            Assert.False(runner.IsFinished);
            Assert.Equal(new Vector2(30, WindowRun.Height - 40), World.Input.MousePosition);
            var clock = Stopwatch.StartNew();
            while (!runner.IsFinished && clock.Elapsed < TimeSpan.FromSeconds(10)) host.RunFrame();
            Assert.True(runner.IsFinished);
            // Once the script has finished the mouse is the player's again.
            RL.SetMousePosition(200, 60);
            host.RunFrame();
            host.RunFrame();
            Assert.Equal(new Vector2(200, WindowRun.Height - 60), World.Input.MousePosition);
        }
        finally
        {
            host.Dispose();
        }
    }

    [DisplayFact]
    public void TargetFrameRate_CapsTheLoop_UnlessUncapped()
    {
        Camera(Vector3.Zero, Vector3.Zero);
        World.Application.TargetFrameRate = 20;
        var host = Open(frames: 6, uncapped: false);
        var clock = Stopwatch.StartNew();
        host.Run();
        // Six frames at 20 per second take at least 250 ms (the first starts right away).
        Assert.True(clock.ElapsedMilliseconds >= 240, $"{clock.ElapsedMilliseconds} ms");
        Assert.InRange(World.Time.UnscaledDeltaTime, 0.03f, 0.2f);
    }

    [DisplayFact]
    public void ChangedMesh_IsUploadedAgain_AndDestroyedMeshIsFreed()
    {
        Camera(new Vector3(0, 0, -5), Vector3.Zero);
        var mesh = MeshBuilder.Box(Vector3.One, color: Color.Red);
        var go = Put(mesh, Unlit(Color.White), Vector3.Zero);
        var host = Open();
        try
        {
            host.RequestScreenshot(TempPath("before.png"));
            host.RunFrame();
            mesh.Colors = Enumerable.Repeat(Color.Green, mesh.Vertices.Length).ToArray();
            host.RequestScreenshot(TempPath("after.png"));
            host.RunFrame();
            Assert.Equal(1, host.Scene.LastFrame.MeshesOnGpu);
            EngineObject.Destroy(go);
            EngineObject.Destroy(mesh);
            for (var i = 0; i < 130; i++) host.RunFrame();
            Assert.Equal(0, host.Scene.LastFrame.MeshesOnGpu);
        }
        finally
        {
            host.Dispose();
        }
        Frame.Near(Color.Red, Frame.Load(TempPath("before.png")).AtFraction(0.5f, 0.5f));
        Frame.Near(Color.Green, Frame.Load(TempPath("after.png")).AtFraction(0.5f, 0.5f));
    }

    [DisplayFact]
    public void FullScreen_SetByTheGame_FillsTheMonitor_AndGoesBack()
    {
        Camera(Vector3.Zero, Vector3.Zero);
        var host = Open();
        try
        {
            host.RunFrame();
            World.Screen.FullScreen = true;
            host.RunFrame();
            host.RunFrame();
            var monitor = RL.GetCurrentMonitor();
            Assert.True(RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));
            Assert.Equal(RL.GetMonitorWidth(monitor), World.Screen.Width);
            Assert.Equal(RL.GetMonitorHeight(monitor), World.Screen.Height);
            World.Screen.FullScreen = false;
            host.RunFrame();
            host.RunFrame();
            Assert.False(RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));
            Assert.Equal(WindowRun.Width, World.Screen.Width);
            Assert.Equal(WindowRun.Height, World.Screen.Height);
        }
        finally
        {
            host.Dispose();
        }
    }

    [DisplayFact]
    public void F11_TogglesFullScreen_ThroughTheWorldsInput_SoScriptsCanPressItToo()
    {
        Camera(Vector3.Zero, Vector3.Zero);
        var host = Open();
        try
        {
            host.RunFrame();
            PressKey(host, KeyCode.F11);
            Assert.True(World.Screen.FullScreen);
            Assert.True(RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));
            var monitor = RL.GetCurrentMonitor();
            Assert.Equal(RL.GetMonitorWidth(monitor), World.Screen.Width);
            PressKey(host, KeyCode.F11);
            Assert.False(World.Screen.FullScreen);
            Assert.False(RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));
            Assert.Equal(WindowRun.Width, World.Screen.Width);
            Assert.Equal(WindowRun.Height, World.Screen.Height);
        }
        finally
        {
            host.Dispose();
        }
    }

    private void PressKey(RaylibHost host, KeyCode key)
    {
        World.Input.InjectKey(key, true);
        host.RunFrame();
        World.Input.InjectKey(key, false);
        host.RunFrame();
        host.RunFrame();
    }

    [DisplayFact]
    public void CapturesOverAHeldScene_AreTheCapturesThatDrawTheSceneEachTime()
    {
        SceneBuilder.Settings(World);
        SceneBuilder.Sun(new Vector3(-0.3f, -1f, 0.4f));
        SceneBuilder.Camera(new Vector3(0, 1.5f, -5f), new Vector3(15f, 0, 0), background: new Color(0.35f, 0.6f, 0.9f));
        SceneBuilder.Put(MeshBuilder.Box(new Vector3(1f, 1f, 1f)), new Material("lit", new Color(0.8f, 0.5f, 0.2f)), Vector3.Zero, new Vector3(0, 30f, 0));
        SceneBuilder.Put(MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f)), SceneBuilder.Unlit(new Color(0.2f, 0.9f, 0.3f, 0.5f), RenderMode.Fade), new Vector3(0.8f, 0.4f, -1f));
        var canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(WindowRun.Width, WindowRun.Height));
        var veil = UIFactory.CreatePanel("Veil", canvas.Transform, new Color(1f, 1f, 1f, 0.4f), cornerRadius: 12f);
        veil.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 90));
        var label = UIFactory.CreateText("Label", veil.Transform, "Over the world", 22f);
        label.RectTransform.StretchToParent();
        var host = Open();
        try
        {
            host.RunFrame();
            var items = World.UI.DrawList.ToList();
            var drawn = host.Capture(items, texts: true);
            RgbImage held, heldAgain;
            using (host.HoldSceneForCaptures())
            {
                held = host.Capture(items, texts: true);
                heldAgain = host.Capture(items, texts: false);
            }
            var after = host.Capture(items, texts: false);
            Assert.Equal(drawn.Pixels, held.Pixels);
            Assert.Equal(after.Pixels, heldAgain.Pixels);
            Assert.NotEqual(drawn.Pixels, after.Pixels); // the label is there, and only in one of them
        }
        finally
        {
            host.Dispose();
        }
    }

    [DisplayFact]
    public void ResizingTheWindow_ResizesTheScreen_AndTheUIFollows()
    {
        Camera(Vector3.Zero, Vector3.Zero, background: Color.Blue);
        // The reference resolution is the window's first size: one canvas unit is one pixel until the window grows.
        var canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(WindowRun.Width, WindowRun.Height));
        var corner = UIFactory.CreatePanel("Corner", canvas.Transform, Color.Red, cornerRadius: 0f);
        corner.RectTransform.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(40, 40));
        var host = Open(resizable: true);
        try
        {
            host.RunFrame();
            Assert.Equal(new Rect(WindowRun.Width - 40, WindowRun.Height - 40, 40, 40), corner.RectTransform.ScreenRect);

            RL.SetWindowSize(WindowRun.Width * 3 / 2, WindowRun.Height * 3 / 2);
            for (var i = 0; i < 3; i++) host.RunFrame();
            var (w, h) = (WindowRun.Width * 3 / 2, WindowRun.Height * 3 / 2);
            Assert.Equal((w, h), (World.Screen.Width, World.Screen.Height));
            Assert.Equal(1.5f, canvas.ScaleFactor, 3);
            Assert.Equal(new Rect(w - 60, h - 60, 60, 60), corner.RectTransform.ScreenRect);

            host.RequestScreenshot(TempPath("resized.png"));
            host.RunFrame();
        }
        finally
        {
            host.Dispose();
        }
        var frame = Frame.Load(TempPath("resized.png"));
        Assert.Equal((WindowRun.Width * 3 / 2, WindowRun.Height * 3 / 2), (frame.Width, frame.Height));
        Frame.Near(Color.Red, frame.At(frame.Width - 5, frame.Height - 5));
        Frame.Near(Color.Red, frame.At(frame.Width - 55, frame.Height - 55));
        Frame.Near(Color.Blue, frame.At(frame.Width - 65, frame.Height - 5));
        Frame.Near(Color.Blue, frame.At(frame.Width / 2, frame.Height / 2));
    }

    [DisplayFact]
    public void AFrameFarLongerThanItShouldBe_IsReported_WithWhereItsTimeWent()
    {
        var slow = true;
        using var host = Open(frames: 3, beforeFrame: _ =>
        {
            if (!slow) return;
            slow = false;
            Thread.Sleep(TimeSpan.FromSeconds(RaylibHost.SlowFrameSeconds + 0.2));
        });
        host.Run();
        var line = Assert.Single(_headless.Logs.Entries, e => e.Message.StartsWith("A frame took ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Matches(@"window and input 2\.\d\d s, game and drawing \d+\.\d\d s, end of frame \d+\.\d\d s, presenting \d+\.\d\d s", line.Message);
    }
}
