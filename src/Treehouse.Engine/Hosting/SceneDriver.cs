using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Plays a scene headless the way a player would, for tests: load a scene, click buttons by name, hold,
/// tap world objects, press keys, drag, turn the wheel, wait. Every input goes through the same step
/// implementations as <c>--script</c> runs (<see cref="InputScriptRunner"/>), and a step that fails throws a
/// <see cref="SceneDriverException"/> that names the step and the reason.
/// </summary>
/// <example>
/// <code>
/// using var driver = new SceneDriver();
/// driver.LoadScene("Menu");
/// driver.Click("PlayButton");
/// driver.WaitUntilShown("LoadingPanel");
/// Assert.Equal(1, driver.Find&lt;Counter&gt;("Score").Value);
/// </code>
/// </example>
public sealed class SceneDriver : IDisposable
{
    private readonly bool _ownsHost;

    /// <summary>A driver with its own headless host (disposed with the driver).</summary>
    public SceneDriver(HeadlessHostOptions? options = null) : this(new HeadlessHost(options), true)
    {
    }

    /// <summary>A driver for an existing host (which the caller keeps and disposes).</summary>
    public SceneDriver(HeadlessHost host) : this(host, false)
    {
    }

    private SceneDriver(HeadlessHost host, bool ownsHost)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        _ownsHost = ownsHost;
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    /// <summary>Loads a registered scene and runs frames until it is shown.</summary>
    public void LoadScene(string name)
    {
        if (!World.Scenes.Contains(name)) throw new SceneDriverException($"There is no scene named '{name}'.");
        Host.LoadScene(name);
    }

    /// <summary>Clicks the UI element (or world object) with this name at its centre; fails when something covers it.</summary>
    public void Click(string name) => Run(InputScriptStep.Click(name));

    /// <summary>Presses on the element and keeps the button down for <paramref name="seconds"/>.</summary>
    public void Hold(string name, float seconds) => Run(InputScriptStep.Hold(name, seconds));

    /// <summary>Taps a world object where the main camera shows it.</summary>
    public void TapWorld(string name) => Run(InputScriptStep.TapWorld(name));

    /// <summary>Presses a key and holds it for <paramref name="seconds"/> (one frame for 0).</summary>
    public void Key(KeyCode key, float seconds = 0f) => Run(InputScriptStep.KeyPress(key, seconds));

    /// <summary>Moves the pointer to a screen point (pixels, origin bottom-left like all engine screen points).</summary>
    public void Pointer(Vector2 screenPoint) => Run(InputScriptStep.PointerAt(ToTopLeft(screenPoint)));

    /// <summary>Drags between screen points (pixels, origin bottom-left) over <paramref name="seconds"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.5f, MouseButton button = MouseButton.Left) =>
        Run(InputScriptStep.DragBetween(ToTopLeft(from), ToTopLeft(to), seconds, button));

    public void Wheel(float notches) => Run(InputScriptStep.WheelBy(notches));

    /// <summary>Presses a gamepad button and holds it for <paramref name="seconds"/> (one frame for 0).</summary>
    public void Pad(GamepadButton button, float seconds = 0f) => Run(InputScriptStep.PadPress(button, seconds));

    /// <summary>Pushes a stick (<paramref name="right"/> or the left one) to <paramref name="push"/> for <paramref name="seconds"/>, then lets it go.</summary>
    public void Stick(bool right, Vector2 push, float seconds = 0f) => Run(InputScriptStep.StickPush(right, push, seconds));

    /// <summary>Presses a trigger to <paramref name="value"/> for <paramref name="seconds"/>, then lets it go.</summary>
    public void Trigger(bool right, float value = 1f, float seconds = 0f) => Run(InputScriptStep.TriggerPress(right, value, seconds));

    /// <summary>Lets <paramref name="seconds"/> of (unscaled) time pass.</summary>
    public void Advance(float seconds) => Run(InputScriptStep.Wait(seconds));

    /// <summary>Waits until the object is active (and for UI, has a size on screen); throws after the timeout.</summary>
    public void WaitUntilShown(string name, float timeoutSeconds = 10f) => Run(InputScriptStep.WaitUntilShown(name, timeoutSeconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws after <paramref name="timeoutSeconds"/> of virtual time.</summary>
    public void StepUntil(Func<bool> condition, float timeoutSeconds = 10f, string? description = null)
    {
        if (!Host.StepUntil(condition, timeoutSeconds))
            throw new SceneDriverException($"{description ?? "The condition"} did not come true within {InputScriptStep.N(timeoutSeconds)} s.");
    }

    /// <summary>The shown object with this name (or "Parent/Child" path); throws when there is none.</summary>
    public GameObject Find(string name) =>
        InputScriptRunner.Resolve(World, name, out var error) ?? throw new SceneDriverException($"Find(\"{name}\"): {error}");

    /// <summary>The component <typeparamref name="T"/> of the shown object with this name; throws when either is missing.</summary>
    public T Find<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new SceneDriverException($"Find<{typeof(T).Name}>(\"{name}\"): the object has no {typeof(T).Name}.");

    /// <summary>Plays one script step to its end.</summary>
    public void Run(InputScriptStep step) => Run(new InputScript([step]));

    /// <summary>Plays a whole script to its end; throws at the first failing step.</summary>
    public void Run(InputScript script)
    {
        World.MakeCurrent();
        var runner = new InputScriptRunner(script);
        while (true)
        {
            runner.BeforeFrame(World);
            if (runner.IsFinished) break;
            Host.Step();
        }
        if (runner.Failed) throw new SceneDriverException(runner.FailureMessage!);
    }

    private Vector2 ToTopLeft(Vector2 screenPoint) => InputScript.ScreenToTopLeft(screenPoint, World.Screen.Height);

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
