using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> frame by frame through the same input path as a player: the runner
/// injects pointer, button, key, wheel and gamepad events into the world's input (the calls a window host makes
/// for the devices), which turns them into the next frame's state. Call <see cref="BeforeFrame"/> before each <c>world.Tick</c>; the window host and the
/// headless host run scripts alike.
/// </summary>
/// <remarks>
/// Each step logs one information line saying what it did; window pixels in the log are counted from the
/// top-left like the script's. A step that cannot be carried out (an object that does not exist or is not
/// shown, a control covered by another element, a timeout) ends the run at once: <see cref="Failed"/> is set
/// and <see cref="FailureMessage"/> names the step. Time is measured in unscaled seconds, so a paused game
/// still runs its script.
/// </remarks>
public sealed class InputScriptRunner : IDeviceInputOwner
{
    private const float Epsilon = 1E-4f;

    private readonly InputScript _script;
    private readonly HashSet<MouseButton> _buttonsHeld = new();
    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly HashSet<KeyCode> _scriptKeys;
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadAxis> _axesPushed = new();
    private readonly bool _usesGamepad;
    private IEnumerator<object?>? _current;
    private GameWorld? _world;

    public InputScriptRunner(InputScript script)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _scriptKeys = _script.Steps.Where(s => s.Action == InputScriptAction.Key).SelectMany(s => s.Modifiers.Append(s.Key)).ToHashSet();
        _usesGamepad = _script.Steps.Any(s => s.Action is InputScriptAction.Pad or InputScriptAction.Stick or InputScriptAction.Trigger);
    }

    public InputScript Script => _script;

    /// <summary>
    /// Saves a screenshot of the frame that follows the request under the given file name (the window host
    /// sets it). Without one, screenshot steps log a warning and go on.
    /// </summary>
    public Action<string>? ScreenshotHandler { get; set; }

    /// <summary>
    /// Starts the host's frame statistics again at a measure step, under the step's name for what is measured
    /// (the window host sets it). Without one, measure steps log that nothing is measured here and go on.
    /// </summary>
    public Action<string>? MeasureHandler { get; set; }

    public bool IsFinished { get; private set; }

    public bool Failed { get; private set; }

    public string? FailureMessage { get; private set; }

    /// <summary>
    /// Until the script has finished it owns the pointer, so that a mouse the window system reports elsewhere
    /// cannot move a press or release of the script off its element.
    /// </summary>
    public bool OwnsPointer => !IsFinished;

    /// <summary>Until the script has finished it owns the keys its key steps press; the keyboard keeps the others.</summary>
    public bool OwnsKey(KeyCode key) => !IsFinished && _scriptKeys.Contains(key);

    /// <summary>A script with gamepad steps owns the gamepad until it has finished (a connected pad's input is left out).</summary>
    public bool OwnsGamepad => !IsFinished && _usesGamepad;

    /// <summary>The index (from 0) of the step being played; the step count once the script has finished.</summary>
    public int CurrentStepIndex { get; private set; }

    /// <summary>Plays the script up to the point where it needs the next frame.</summary>
    public void BeforeFrame(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (IsFinished) return;
        _world = world;
        // Steps that finish without needing a frame hand over to the next step at once.
        for (var guard = 0; guard < 10_000; guard++)
        {
            if (_current is null)
            {
                if (CurrentStepIndex >= _script.Steps.Count)
                {
                    IsFinished = true;
                    Log.Info($"Input script finished: {_script.Steps.Count} steps.");
                    return;
                }
                _current = Play(world, _script.Steps[CurrentStepIndex]).GetEnumerator();
            }
            bool more;
            try
            {
                more = _current.MoveNext();
            }
            catch (Exception e)
            {
                Fail($"{e.GetType().Name}: {e.Message}");
                Log.Exception(e, "input script");
                return;
            }
            if (Failed) return;
            if (more) return;
            _current.Dispose();
            _current = null;
            CurrentStepIndex++;
        }
    }

    private InputScriptStep Step => _script.Steps[CurrentStepIndex];

    private void Report(string what) => Log.Info($"Script step {CurrentStepIndex}: {what}");

    private void Fail(string reason)
    {
        if (Failed) return;
        Failed = true;
        IsFinished = true;
        FailureMessage = $"Input script step {CurrentStepIndex} ({Step}) failed: {reason}";
        Log.Error(FailureMessage);
        var input = _world?.Input;
        if (input is null) return;
        foreach (var b in _buttonsHeld) input.InjectMouseButton(b, false);
        foreach (var k in _keysHeld) input.InjectKey(k, false);
        foreach (var p in _padHeld) input.InjectGamepadButton(p, false);
        foreach (var a in _axesPushed) input.InjectGamepadAxis(a, 0f);
        _buttonsHeld.Clear();
        _keysHeld.Clear();
        _padHeld.Clear();
        _axesPushed.Clear();
    }

    private IEnumerable<object?> Play(GameWorld world, InputScriptStep step) => step.Action switch
    {
        InputScriptAction.Wait => Wait(world, step.Seconds),
        InputScriptAction.Click => Press(world, step.Target!, 0f, "clicked"),
        InputScriptAction.Hold => Press(world, step.Target!, step.Seconds, "held"),
        InputScriptAction.TapWorld => TapWorld(world, step.Target!, step.Seconds),
        InputScriptAction.Key => Key(world, step),
        InputScriptAction.Pointer => Pointer(world, step.Point),
        InputScriptAction.Drag => Drag(world, step),
        InputScriptAction.Wheel => Wheel(world, step.Notches),
        InputScriptAction.WaitUntilShown => WaitUntilShown(world, step.AnyOf ?? [step.Target!], step.Timeout),
        InputScriptAction.Screenshot => Screenshot(step.File!),
        InputScriptAction.Measure => Measure(step.Label!),
        InputScriptAction.Pad => Pad(world, step.PadButton, step.Seconds),
        InputScriptAction.Stick => Stick(world, step),
        InputScriptAction.Trigger => Trigger(world, step),
        _ => Unsupported(step),
    };

    private IEnumerable<object?> Unsupported(InputScriptStep step)
    {
        Fail($"the action {step.Action} is not supported.");
        yield break;
    }

    // ---- Steps ----

    private static double Now(GameWorld world) => world.Time.UnscaledTimeAsDouble;

    private static bool Elapsed(GameWorld world, double since, float seconds) => Now(world) - since >= seconds - Epsilon;

    private IEnumerable<object?> Wait(GameWorld world, float seconds)
    {
        Report($"waiting {InputScriptStep.N(seconds)} s");
        var start = Now(world);
        while (!Elapsed(world, start, seconds)) yield return null;
    }

    /// <summary>Click (hold 0) and hold: press the left button on an element, keep it down, release.</summary>
    private IEnumerable<object?> Press(GameWorld world, string name, float seconds, string verb)
    {
        var target = Resolve(world, name, out var error);
        if (target is null)
        {
            Fail(error!);
            yield break;
        }
        if (!TryScreenPoint(world, target, out var point, out error) || !CheckTopmost(world, target, point, out error))
        {
            Fail(error!);
            yield break;
        }
        var input = world.Input;
        input.InjectMouseMove(point);
        PressButton(input, MouseButton.Left);
        Report(seconds > 0f
            ? $"{verb} '{name}' at {Pixel(world, point)} for {InputScriptStep.N(seconds)} s"
            : $"{verb} '{name}' at {Pixel(world, point)}");
        var start = Now(world);
        do yield return null;
        while (!Elapsed(world, start, seconds));
        ReleaseButton(input, MouseButton.Left);
        yield return null;
    }

    private IEnumerable<object?> TapWorld(GameWorld world, string name, float seconds)
    {
        var target = Resolve(world, name, out var error);
        if (target is null)
        {
            Fail(error!);
            yield break;
        }
        if (target.Transform is RectTransform)
        {
            Fail($"'{name}' is a UI element; use \"click\" for it.");
            yield break;
        }
        if (!TryScreenPoint(world, target, out var point, out error))
        {
            Fail(error!);
            yield break;
        }
        var input = world.Input;
        input.InjectMouseMove(point);
        PressButton(input, MouseButton.Left);
        var cover = world.UI.RaycastTop(point);
        Report(cover is { } c
            ? $"tapped '{name}' at {Pixel(world, point)} (the UI element '{PathOf(c.GameObject)}' is over it there)"
            : $"tapped '{name}' at {Pixel(world, point)}");
        var start = Now(world);
        do yield return null;
        while (!Elapsed(world, start, seconds));
        ReleaseButton(input, MouseButton.Left);
        yield return null;
    }

    private IEnumerable<object?> Key(GameWorld world, InputScriptStep step)
    {
        var input = world.Input;
        var seconds = step.Seconds;
        // The keys held with it go down first and come up last, as fingers do: Shift, then Tab.
        foreach (var k in step.Modifiers.Append(step.Key))
        {
            input.InjectKey(k, true);
            _keysHeld.Add(k);
        }
        Report(seconds > 0f ? $"pressed {step.Chord} for {InputScriptStep.N(seconds)} s" : $"pressed {step.Chord}");
        var start = Now(world);
        do yield return null;
        while (!Elapsed(world, start, seconds));
        foreach (var k in step.Modifiers.Append(step.Key).Reverse())
        {
            input.InjectKey(k, false);
            _keysHeld.Remove(k);
        }
        yield return null;
    }

    /// <summary>A gamepad button, through the same input a connected pad's presses take.</summary>
    private IEnumerable<object?> Pad(GameWorld world, GamepadButton button, float seconds)
    {
        var input = world.Input;
        input.InjectGamepadButton(button, true);
        _padHeld.Add(button);
        Report(seconds > 0f ? $"pressed the pad's {button} for {InputScriptStep.N(seconds)} s" : $"pressed the pad's {button}");
        var start = Now(world);
        do yield return null;
        while (!Elapsed(world, start, seconds));
        input.InjectGamepadButton(button, false);
        _padHeld.Remove(button);
        yield return null;
    }

    private IEnumerable<object?> Stick(GameWorld world, InputScriptStep step)
    {
        var input = world.Input;
        var x = step.Axis;
        var y = step.Axis == GamepadAxis.RightX ? GamepadAxis.RightY : GamepadAxis.LeftY;
        input.InjectGamepadAxis(x, step.Push.X);
        input.InjectGamepadAxis(y, step.Push.Y);
        _axesPushed.Add(x);
        _axesPushed.Add(y);
        Report($"pushed the {step.Side} stick to {InputScriptStep.P(step.Push)}" + (step.Seconds > 0f ? $" for {InputScriptStep.N(step.Seconds)} s" : ""));
        var start = Now(world);
        do yield return null;
        while (!Elapsed(world, start, step.Seconds));
        input.InjectGamepadAxis(x, 0f);
        input.InjectGamepadAxis(y, 0f);
        _axesPushed.Remove(x);
        _axesPushed.Remove(y);
        yield return null;
    }

    private IEnumerable<object?> Trigger(GameWorld world, InputScriptStep step)
    {
        var input = world.Input;
        input.InjectGamepadAxis(step.Axis, step.Push.X);
        _axesPushed.Add(step.Axis);
        Report($"pressed the {step.Side} trigger to {InputScriptStep.N(step.Push.X)}" + (step.Seconds > 0f ? $" for {InputScriptStep.N(step.Seconds)} s" : ""));
        var start = Now(world);
        do yield return null;
        while (!Elapsed(world, start, step.Seconds));
        input.InjectGamepadAxis(step.Axis, 0f);
        _axesPushed.Remove(step.Axis);
        yield return null;
    }

    private IEnumerable<object?> Pointer(GameWorld world, Vector2 topLeft)
    {
        world.Input.InjectMouseMove(InputScript.TopLeftToScreen(topLeft, world.Screen.Height));
        Report($"moved the pointer to {InputScriptStep.P(topLeft)}");
        yield return null;
    }

    private IEnumerable<object?> Drag(GameWorld world, InputScriptStep step)
    {
        var input = world.Input;
        var height = world.Screen.Height;
        var from = InputScript.TopLeftToScreen(step.From, height);
        var to = InputScript.TopLeftToScreen(step.To, height);
        input.InjectMouseMove(from);
        PressButton(input, step.Button);
        Report($"dragged {InputScriptStep.P(step.From)} to {InputScriptStep.P(step.To)} over {InputScriptStep.N(step.Seconds)} s " +
               $"with the {step.Button.ToString().ToLowerInvariant()} button");
        var start = Now(world);
        yield return null;
        float t;
        do
        {
            t = step.Seconds > 0f ? Math.Clamp((float)((Now(world) - start) / step.Seconds), 0f, 1f) : 1f;
            if (t >= 1f - Epsilon) t = 1f;
            input.InjectMouseMove(Vector2.Lerp(from, to, t));
            yield return null;
        } while (t < 1f);
        ReleaseButton(input, step.Button);
        yield return null;
    }

    private IEnumerable<object?> Wheel(GameWorld world, float notches)
    {
        world.Input.InjectWheel(notches);
        Report($"turned the wheel {InputScriptStep.N(notches)} notches");
        yield return null;
    }

    private IEnumerable<object?> WaitUntilShown(GameWorld world, IReadOnlyList<string> names, float timeout)
    {
        var start = Now(world);
        string? shown;
        while ((shown = names.FirstOrDefault(n => IsShown(world, n))) is null)
        {
            if (Elapsed(world, start, timeout))
            {
                var listed = string.Join(" or ", names.Select(n => $"'{n}'"));
                Fail(names.All(n => Find(world, n, includeInactive: true) is null)
                    ? $"no object named {listed} appeared within {InputScriptStep.N(timeout)} s."
                    : $"{listed} was not shown within {InputScriptStep.N(timeout)} s.");
                yield break;
            }
            yield return null;
        }
        Report($"'{shown}' is shown (after {InputScriptStep.N((float)(Now(world) - start))} s)");
    }

    private IEnumerable<object?> Screenshot(string file)
    {
        if (ScreenshotHandler is null)
        {
            Log.Warning($"Script step {CurrentStepIndex}: no screen to capture here; screenshot '{file}' skipped.");
        }
        else
        {
            ScreenshotHandler(file);
            Report($"asked for a screenshot '{file}'");
        }
        yield return null;
    }

    private IEnumerable<object?> Measure(string label)
    {
        if (MeasureHandler is null)
        {
            Report($"no frame statistics here; '{label}' is not measured");
        }
        else
        {
            MeasureHandler(label);
            Report($"frame statistics start again here: {label}");
        }
        yield return null;
    }

    // ---- Helpers ----

    private void PressButton(InputSystem input, MouseButton b)
    {
        input.InjectMouseButton(b, true);
        _buttonsHeld.Add(b);
    }

    private void ReleaseButton(InputSystem input, MouseButton b)
    {
        input.InjectMouseButton(b, false);
        _buttonsHeld.Remove(b);
    }

    /// <summary>The shown object with this name (or path); null with the reason when there is none.</summary>
    internal static GameObject? Resolve(GameWorld world, string name, out string? error)
    {
        var go = Find(world, name, includeInactive: false);
        if (go is not null)
        {
            error = null;
            return go;
        }
        error = Find(world, name, includeInactive: true) is null
            ? $"there is no object named '{name}'."
            : $"'{name}' exists but is not shown (it or a parent is inactive).";
        return null;
    }

    /// <summary>
    /// An object by name; a path "Parent/Child" names an object by the end of its path, so "Shop/Close" is
    /// the Close button inside Shop wherever Shop sits (a path from a root object works too).
    /// </summary>
    internal static GameObject? Find(GameWorld world, string name, bool includeInactive)
    {
        var go = world.FindByName(name, includeInactive);
        if (go is not null || !name.Contains('/')) return go;
        var parts = name.Split('/');
        foreach (var candidate in world.Objects)
        {
            if (candidate.Name != parts[^1] || (!includeInactive && !candidate.ActiveInHierarchy)) continue;
            Transform? t = candidate.Transform;
            var match = true;
            for (var i = parts.Length - 2; i >= 0 && match; i--)
            {
                t = t?.Parent;
                match = t is not null && t.GameObject.Name == parts[i];
            }
            if (match) return candidate;
        }
        return null;
    }

    /// <summary>Active in the hierarchy, and for UI elements a rectangle of some size on screen.</summary>
    internal static bool IsShown(GameWorld world, string name)
    {
        var go = Find(world, name, includeInactive: false);
        if (go is null) return false;
        if (go.Transform is not RectTransform rt) return true;
        var r = rt.ScreenRect;
        return r.Width > 0.5f && r.Height > 0.5f;
    }

    /// <summary>Where a person would press an object: a UI element's centre, or a world object's point on screen.</summary>
    internal static bool TryScreenPoint(GameWorld world, GameObject target, out Vector2 point, out string? error)
    {
        point = default;
        error = null;
        if (target.Transform is RectTransform rt)
        {
            var r = rt.ScreenRect;
            if (r.Width <= 0.5f || r.Height <= 0.5f)
            {
                error = $"'{target.Name}' has no size on screen.";
                return false;
            }
            point = rt.ScreenCenter;
        }
        else
        {
            var camera = MainCamera(world);
            if (camera is null)
            {
                error = $"'{target.Name}' is a world object and there is no main camera to see it.";
                return false;
            }
            var p = camera.WorldToScreenPoint(target.Transform.Position);
            if (p.Z <= 0f)
            {
                error = $"'{target.Name}' is behind the main camera.";
                return false;
            }
            point = new Vector2(p.X, p.Y);
        }
        if (point.X < 0 || point.Y < 0 || point.X > world.Screen.Width || point.Y > world.Screen.Height)
        {
            error = $"'{target.Name}' is outside the window (at {Pixel(world, point)}).";
            return false;
        }
        return true;
    }

    /// <summary>A press on the target must reach it: the topmost UI element there is the target or inside it (none for world objects).</summary>
    internal static bool CheckTopmost(GameWorld world, GameObject target, Vector2 point, out string? error)
    {
        error = null;
        var top = world.UI.RaycastTop(point);
        if (target.Transform is RectTransform)
        {
            if (top is not { } hit)
            {
                error = $"nothing at {Pixel(world, point)} takes the pointer: '{target.Name}' has no raycast target there.";
                return false;
            }
            if (hit.GameObject.Transform.IsChildOf(target.Transform)) return true;
            error = $"'{target.Name}' is covered by '{PathOf(hit.GameObject)}' at {Pixel(world, point)}.";
            return false;
        }
        if (top is { } cover)
        {
            error = $"'{target.Name}' is covered by the UI element '{PathOf(cover.GameObject)}' at {Pixel(world, point)}.";
            return false;
        }
        return true;
    }

    private static Camera? MainCamera(GameWorld world) => Camera.MainOf(world);

    internal static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>A screen point as a window pixel from the top-left, rounded, as the script writes it.</summary>
    private static string Pixel(GameWorld world, Vector2 screenPoint)
    {
        var p = InputScript.ScreenToTopLeft(screenPoint, world.Screen.Height);
        return InputScriptStep.P(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)));
    }
}
