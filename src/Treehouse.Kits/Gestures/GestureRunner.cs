using Treehouse.Engine;

namespace Treehouse.Kits.Gestures;

/// <summary>
/// Feeds the frame's touches to every registered recognizer once per frame, in its Update; the recognizers'
/// callbacks run there, on the main thread. One per scene: <see cref="Current"/> makes it on first use.
/// </summary>
public sealed class GestureRunner : Component
{
    private readonly List<GestureRecognizer> _gestures = new();

    /// <summary>The scene's runner, made (on an object "Gestures") when the scene has none.</summary>
    public static GestureRunner Current
    {
        get
        {
            var found = FindObjectOfType<GestureRunner>();
            return found != null ? found! : new GameObject("Gestures").AddComponent<GestureRunner>();
        }
    }

    public IReadOnlyList<GestureRecognizer> Gestures => _gestures;

    public void AddGesture(GestureRecognizer gesture)
    {
        if (!_gestures.Contains(gesture)) _gestures.Add(gesture);
    }

    public void RemoveGesture(GestureRecognizer gesture) => _gestures.Remove(gesture);

    protected override void Update()
    {
        var touches = Input.Touches;
        // A callback may add or remove gestures.
        for (var i = 0; i < _gestures.Count; i++) _gestures[i].Process(touches);
    }
}
