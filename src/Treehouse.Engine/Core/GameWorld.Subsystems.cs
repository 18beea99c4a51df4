namespace Treehouse.Engine;

public sealed partial class GameWorld
{
    private KeyValueStore? _prefs;

    public InputSystem Input { get; private set; } = null!;
    public UISystem UI { get; private set; } = null!;
    public PhysicsWorld Physics { get; private set; } = null!;
    public TweenManager Tweens { get; private set; } = null!;
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>The player's key-value store (prefs.json in the data folder), opened on first use.</summary>
    /// <remarks>The store makes the folder when it first saves, so a folder that cannot be made is a logged save error, not a crash here.</remarks>
    public KeyValueStore Prefs => _prefs ??= KeyValueStore.Open(Path.Combine(Paths.DataDir, KeyValueStore.FileName));

    /// <summary>Uses the given store instead of the file in the data folder (tests).</summary>
    public void UsePrefs(KeyValueStore store) => _prefs = store;

    private void InitSubsystems()
    {
        Input = new InputSystem(this);
        UI = new UISystem(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Audio = new AudioSystem(this);
    }

    private void BeginFrameSubsystems()
    {
        Input.BeginFrame();
        UI.ProcessPointer();
        UI.ProcessKeyboard();
    }

    private void StepPhysics() => Physics.Step();

    private void UpdateAfterLate()
    {
        Tweens.Update();
        Audio.Update();
        UI.LateLayout();
    }

    private void DisposeSubsystems()
    {
        Audio.Dispose();
        _prefs?.Save();
    }
}
