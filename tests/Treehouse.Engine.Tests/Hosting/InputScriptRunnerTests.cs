using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Hosting;

// The test project has an Input namespace of its own; here Input is the engine's input facade.
using Input = Treehouse.Engine.Input;

public sealed class InputScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly Button _play;
    private int _clicks;

    public InputScriptRunnerTests()
    {
        // Reference = window: one canvas unit is one pixel. "Play" is 260 × 72 at the centre of the window.
        _canvas = UIFactory.CreateCanvas("Canvas", referenceResolution: new Vector2(1280, 720));
        _play = UIFactory.CreateButton("Play", _canvas.Transform, "Play");
        _play.OnClick.AddListener(() => _clicks++);
    }

    public void Dispose() => _host.Dispose();

    private InputScriptRunner Run(string json, Action<InputScriptRunner>? setUp = null)
    {
        var runner = new InputScriptRunner(InputScript.Parse(json));
        setUp?.Invoke(runner);
        for (var frame = 0; frame < 10_000; frame++)
        {
            runner.BeforeFrame(_host.World);
            if (runner.IsFinished) return runner;
            _host.Step();
        }
        throw new InvalidOperationException("The script did not finish.");
    }

    private List<string> InfoLines() => _host.Logs.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();

    [Fact]
    public void OwnsThePointerAndItsOwnKeys_UntilItHasFinished()
    {
        var runner = new InputScriptRunner(InputScript.Parse("""[{"key": "W"}, {"key": "F9"}, {"click": "Play"}]"""));
        Assert.True(runner.OwnsPointer);
        Assert.True(runner.OwnsKey(KeyCode.W));
        Assert.True(runner.OwnsKey(KeyCode.F9));
        Assert.False(runner.OwnsKey(KeyCode.F11)); // the player keeps the keys the script does not use
        for (var frame = 0; frame < 100 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame(_host.World);
            _host.Step();
        }
        Assert.True(runner.IsFinished);
        Assert.False(runner.OwnsPointer);
        Assert.False(runner.OwnsKey(KeyCode.W));
    }

    [Fact]
    public void ClicksAButtonByName_ThroughThePlayersInputPath()
    {
        var runner = Run("""[{"click": "Play"}, {"wait": 0.5}, {"click": "Play"}]""");
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Equal(2, _clicks);
        Assert.Equal(3, runner.CurrentStepIndex);
        Assert.Equal(new Vector2(640, 360), _host.World.Input.MousePosition);
        var lines = InfoLines().Where(l => l.StartsWith("Script step")).ToList();
        Assert.Equal(["Script step 0: clicked 'Play' at (640, 360)", "Script step 1: waiting 0.5 s", "Script step 2: clicked 'Play' at (640, 360)"], lines);
    }

    [Fact]
    public void ClickFailsWhenAnotherElementCoversTheButton()
    {
        var popup = UIFactory.CreatePanel("Popup", _canvas.Transform, UIFactory.Theme.Overlay, 0);
        var runner = Run("""[{"wait": 0.1}, {"click": "Play"}, {"wait": 1}]""");
        Assert.True(runner.Failed);
        Assert.Equal(1, runner.CurrentStepIndex);
        Assert.Equal("Input script step 1 (click \"Play\") failed: 'Play' is covered by 'Canvas/Popup' at (640, 360).", runner.FailureMessage);
        Assert.Equal(0, _clicks);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == runner.FailureMessage);
        Assert.DoesNotContain(InfoLines(), l => l.StartsWith("Script step 2"));

        // A label over the button does not take the pointer, so it does not count as covering.
        EngineObject.Destroy(popup.GameObject);
        _host.Step();
        UIFactory.CreateText("Hint", _canvas.Transform, "Tap Play!");
        Assert.False(Run("""[{"click": "Play"}]""").Failed);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData("""[{"wait": 0.1}, {"click": "Nope"}]""", 1, "click \"Nope\"", "there is no object named 'Nope'.")]
    [InlineData("""[{"hold": "Hidden", "seconds": 1}]""", 0, "hold \"Hidden\" for 1 s", "'Hidden' exists but is not shown")]
    [InlineData("""[{"tap_world": "Nope"}]""", 0, "tap_world \"Nope\"", "there is no object named 'Nope'.")]
    [InlineData("""[{"wait_until_shown": "Nope", "timeout": 0.5}]""", 0, "wait_until_shown \"Nope\" (timeout 0.5 s)", "no object named 'Nope' appeared within 0.5 s.")]
    [InlineData("""[{"wait_until_shown": "Hidden", "timeout": 0.5}]""", 0, "wait_until_shown \"Hidden\" (timeout 0.5 s)", "'Hidden' was not shown within 0.5 s.")]
    [InlineData("""[{"tap_world": "Play"}]""", 0, "tap_world \"Play\"", "'Play' is a UI element")]
    [InlineData("""[{"click": "Tiny"}]""", 0, "click \"Tiny\"", "'Tiny' has no size on screen.")]
    [InlineData("""[{"click": "Aside"}]""", 0, "click \"Aside\"", "'Aside' is outside the window")]
    [InlineData("""[{"click": "Decor"}]""", 0, "click \"Decor\"", "nothing at (640, 620) takes the pointer")]
    public void AStepThatCannotBeDoneEndsTheRunAndNamesTheStep(string json, int index, string step, string reason)
    {
        UIFactory.CreateButton("Hidden", _canvas.Transform, "Hidden").GameObject.SetActive(false);
        UIFactory.CreateRect("Tiny", _canvas.Transform).SizeDelta = Vector2.Zero;
        UIFactory.CreateRect("Aside", _canvas.Transform).AnchoredPosition = new Vector2(2000, 0);
        UIFactory.CreateRect("Decor", _canvas.Transform).AnchoredPosition = new Vector2(0, -260);
        var runner = Run(json);
        Assert.True(runner.Failed);
        Assert.True(runner.IsFinished);
        Assert.Equal(index, runner.CurrentStepIndex);
        Assert.StartsWith($"Input script step {index} ({step}) failed: ", runner.FailureMessage);
        Assert.Contains(reason, runner.FailureMessage);
    }

    [Fact]
    public void PointerPixelsCountFromTheTopLeft()
    {
        Run("""[{"pointer": [100, 50]}]""");
        Assert.Equal(new Vector2(100, 670), _host.World.Input.MousePosition);
        Assert.Contains("Script step 0: moved the pointer to (100, 50)", InfoLines());
    }

    [Fact]
    public void KeyIsHeldForItsSeconds()
    {
        var watcher = new GameObject("watcher").AddComponent<KeyWatcher>();
        Run("""[{"key": "w", "seconds": 2}, {"wait": 0.5}, {"key": "Space"}]""");
        Assert.Equal(60, watcher.FramesHeld[KeyCode.W]); // 2 s at 30 frames per second
        Assert.Equal(1, watcher.FramesHeld[KeyCode.Space]); // a tap: one frame
        Assert.Equal(1, watcher.Downs[KeyCode.W]);
        Assert.Equal(1f, watcher.MaxVertical, 3); // the axis saw the key as a player's
    }

    [Fact]
    public void GamepadSteps_GoThroughThePadsInput_HeldForTheirSeconds_AndOwnThePadMeanwhile()
    {
        var watcher = new GameObject("watcher").AddComponent<PadWatcher>();
        var runner = Run("""[{"pad": "A"}, {"pad": "B", "seconds": 1}, {"stick": "left", "x": -1, "seconds": 0.5}, {"trigger": "right", "value": 0.6, "seconds": 0.5}]""");
        Assert.Equal((1, 1), (watcher.Downs[GamepadButton.A], watcher.FramesHeld[GamepadButton.A]));
        Assert.Equal((1, 30), (watcher.Downs[GamepadButton.B], watcher.FramesHeld[GamepadButton.B]));
        Assert.Equal(15, watcher.StickFrames);
        Assert.Equal(-1f, watcher.MinHorizontal, 3); // the stick walks like a player's pad
        Assert.Equal(15, watcher.TriggerFrames);
        Assert.Equal((0.6f - InputSystem.StickDeadZone) / (1f - InputSystem.StickDeadZone), watcher.MaxTrigger, 3);
        Assert.Equal(0f, _host.World.Input.GetGamepadAxis(GamepadAxis.LeftX)); // let go afterwards
        Assert.Equal(0f, _host.World.Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal(InputDevice.Gamepad, _host.World.Input.LastDevice);
        Assert.False(runner.OwnsGamepad);
        Assert.True(new InputScriptRunner(InputScript.Parse("""[{"pad": "A"}]""")).OwnsGamepad);
        Assert.False(new InputScriptRunner(InputScript.Parse("""[{"key": "A"}]""")).OwnsGamepad); // a connected pad keeps working
        Assert.Contains("Script step 1: pressed the pad's B for 1 s", InfoLines());
    }

    [Fact]
    public void AFailingStep_LetsGoOfThePadsButtonsAndSticks()
    {
        var runner = Run("""[{"stick": "right", "x": 1, "seconds": 0.2}, {"click": "Missing"}]""");
        Assert.True(runner.Failed);
        _host.Step();
        Assert.Equal(0f, _host.World.Input.GetGamepadAxis(GamepadAxis.RightX));
    }

    private sealed class PadWatcher : Component
    {
        public readonly Dictionary<GamepadButton, int> FramesHeld = new() { [GamepadButton.A] = 0, [GamepadButton.B] = 0 };
        public readonly Dictionary<GamepadButton, int> Downs = new() { [GamepadButton.A] = 0, [GamepadButton.B] = 0 };
        public int StickFrames, TriggerFrames;
        public float MinHorizontal, MaxTrigger;

        protected internal override void Update()
        {
            foreach (var b in FramesHeld.Keys.ToList())
            {
                if (Input.GetGamepadButton(b)) FramesHeld[b]++;
                if (Input.GetGamepadButtonDown(b)) Downs[b]++;
            }
            if (Input.GetGamepadAxis(GamepadAxis.LeftX) != 0f) StickFrames++;
            if (Input.GetGamepadAxis(GamepadAxis.RightTrigger) != 0f) TriggerFrames++;
            MinHorizontal = MathF.Min(MinHorizontal, Input.GetAxisRaw("Horizontal"));
            MaxTrigger = MathF.Max(MaxTrigger, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        }
    }

    [Fact]
    public void AKeyChord_HoldsItsKeysTogether_TheLastPressedLast_AndOwnsThemAll()
    {
        var watcher = new GameObject("watcher").AddComponent<ChordWatcher>();
        var runner = new InputScriptRunner(InputScript.Parse("""[{"key": "Shift+Tab"}]"""));
        Assert.True(runner.OwnsKey(KeyCode.LeftShift));
        Assert.True(runner.OwnsKey(KeyCode.Tab));
        Run("""[{"key": "Shift+Tab"}]""");
        Assert.Equal(1, watcher.TabWithShift);
        Assert.False(_host.World.Input.GetKey(KeyCode.LeftShift));
        Assert.Contains("Script step 0: pressed LeftShift+Tab", InfoLines());
    }

    private sealed class ChordWatcher : Component
    {
        public int TabWithShift;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Tab) && Input.GetKey(KeyCode.LeftShift)) TabWithShift++;
        }
    }

    private sealed class KeyWatcher : Component
    {
        public readonly Dictionary<KeyCode, int> FramesHeld = new() { [KeyCode.W] = 0, [KeyCode.Space] = 0 };
        public readonly Dictionary<KeyCode, int> Downs = new() { [KeyCode.W] = 0, [KeyCode.Space] = 0 };
        public float MaxVertical;

        protected internal override void Update()
        {
            foreach (var k in FramesHeld.Keys.ToList())
            {
                if (Input.GetKey(k)) FramesHeld[k]++;
                if (Input.GetKeyDown(k)) Downs[k]++;
            }
            MaxVertical = MathF.Max(MaxVertical, Input.GetAxis("Vertical"));
        }
    }

    [Fact]
    public void HoldKeepsTheButtonDownOverTheElement()
    {
        var watcher = new GameObject("watcher").AddComponent<ButtonWatcher>();
        var runner = Run("""[{"hold": "Play", "seconds": 0.5}]""");
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Equal(15, watcher.FramesHeld[MouseButton.Left]);
        Assert.Equal(1, _clicks); // released over the button without moving: it also clicks
    }

    private sealed class ButtonWatcher : Component
    {
        public readonly Dictionary<MouseButton, int> FramesHeld = new() { [MouseButton.Left] = 0, [MouseButton.Right] = 0 };
        public Vector2 FirstHeldAt = new(float.NaN);
        public Vector2 LastHeldAt;

        protected internal override void Update()
        {
            foreach (var b in FramesHeld.Keys.ToList())
            {
                if (!Input.GetMouseButton(b)) continue;
                FramesHeld[b]++;
                if (float.IsNaN(FirstHeldAt.X)) FirstHeldAt = Input.MousePosition;
                LastHeldAt = Input.MousePosition;
            }
        }
    }

    [Fact]
    public void TapWorldPressesBrieflyWhereTheCameraShowsTheObject()
    {
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var box = new GameObject("MysteryBox");
        box.Transform.Position = new Vector3(0, 0, 0);
        _play.GameObject.SetActive(false);
        var watcher = new GameObject("watcher").AddComponent<ButtonWatcher>();

        var runner = Run("""[{"tap_world": "MysteryBox"}]""");
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Equal(3, watcher.FramesHeld[MouseButton.Left]); // ~0.1 s at 30 frames per second
        Assert.Equal(new Vector2(640, 360), watcher.FirstHeldAt);

        box.Transform.Position = new Vector3(0, 0, -20);
        runner = Run("""[{"tap_world": "MysteryBox"}]""");
        Assert.Contains("behind the main camera", runner.FailureMessage);
    }

    [Fact]
    public void DragMovesThePointerOverTheSecondsWithTheChosenButton()
    {
        var watcher = new GameObject("watcher").AddComponent<ButtonWatcher>();
        var runner = Run("""[{"drag": [[100, 100], [400, 100]], "seconds": 0.5, "button": "right"}]""");
        Assert.False(runner.Failed);
        Assert.Equal(0, watcher.FramesHeld[MouseButton.Left]);
        Assert.InRange(watcher.FramesHeld[MouseButton.Right], 15, 17);
        Assert.Equal(new Vector2(100, 620), watcher.FirstHeldAt);
        Assert.Equal(new Vector2(400, 620), watcher.LastHeldAt);
    }

    [Fact]
    public void DragScrollsAScrollSnapListToTheNextPage()
    {
        _play.GameObject.SetActive(false);
        var list = UIFactory.CreateScrollSnap("Languages", _canvas.Transform, 3, new Vector2(600, 300));
        var snapped = new List<int>();
        list.OnSnapped.AddListener(snapped.Add);
        var runner = Run("""[{"drag": [[800, 360], [400, 360]], "seconds": 0.5}, {"wait": 0.5}]""");
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Equal(1, list.CurrentPage);
        Assert.Equal([1], snapped);
    }

    [Fact]
    public void WheelTurnsForOneFrame()
    {
        var watcher = new GameObject("watcher").AddComponent<WheelWatcher>();
        Run("""[{"wheel": -3}, {"wait": 0.2}]""");
        Assert.Equal([-3f], watcher.Seen);
    }

    private sealed class WheelWatcher : Component
    {
        public readonly List<float> Seen = new();

        protected internal override void Update()
        {
            var w = GameObject.World!.Input.WheelDelta;
            if (w != 0) Seen.Add(w);
        }
    }

    [Fact]
    public void WaitUntilShownWaitsForTheObject_ThenGoesOn()
    {
        var panel = UIFactory.CreatePanel("Shop", _canvas.Transform);
        panel.GameObject.SetActive(false);
        var timer = new GameObject("timer").AddComponent<ShowAfter>();
        timer.Target = panel.GameObject;
        var runner = Run("""[{"wait_until_shown": "Shop", "timeout": 5}, {"click": "Play"}]""");
        Assert.True(runner.Failed); // the shop panel now covers the button
        Assert.Equal(1, runner.CurrentStepIndex);
        Assert.InRange(_host.World.Time.UnscaledTime, 1f, 1.2f);
        Assert.Contains(InfoLines(), l => l.StartsWith("Script step 0: 'Shop' is shown (after 1"));
    }

    private sealed class ShowAfter : Component
    {
        public GameObject? Target;

        protected internal override void Update()
        {
            if (GameObject.World!.Time.UnscaledTime >= 1f) Target!.SetActive(true);
        }
    }

    [Fact]
    public void ScreenshotsGoToTheHostsHandler_OrAreSkippedWithAWarning()
    {
        var files = new List<string>();
        Run("""[{"screenshot": "a.png"}]""", r => r.ScreenshotHandler = files.Add);
        Assert.Equal(["a.png"], files);
        var runner = Run("""[{"screenshot": "b.png"}]""");
        Assert.False(runner.Failed);
        Assert.Contains(_host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("screenshot 'b.png' skipped"));
    }

    [Fact]
    public void AMeasureStep_RestartsTheHostsStatistics_OrSaysNothingIsMeasured()
    {
        var measured = new List<(string Label, int Frame)>();
        var runner = Run("""[{"wait": 0.5}, {"measure": "the shop"}, {"wait": 0.5}]""", r => r.MeasureHandler = l => measured.Add((l, _host.World.Time.FrameCount)));
        Assert.False(runner.Failed);
        var (label, frame) = Assert.Single(measured);
        Assert.Equal("the shop", label);
        Assert.True(frame > 0, "measured from the start, not after the first wait");
        Assert.Contains(InfoLines(), l => l.EndsWith("frame statistics start again here: the shop"));

        runner = Run("""[{"measure": "the map"}]""");
        Assert.False(runner.Failed);
        Assert.Contains(InfoLines(), l => l.EndsWith("no frame statistics here; 'the map' is not measured"));
    }

    [Fact]
    public void RunsWhileTheGameIsPaused()
    {
        _host.World.Time.TimeScale = 0f;
        var runner = Run("""[{"wait": 1}, {"click": "Play"}]""");
        Assert.False(runner.Failed);
        Assert.Equal(1, _clicks);
    }
}
