namespace Treehouse.Engine;

/// <summary>A state of an animator controller: a clip to play (or none) and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip played in this state; a state without one counts as played to its end at once.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>This state's own playback multiplier (on top of the animator's speed).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be 0 or more.");
    }

    /// <summary>Transitions out of this state, tried in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        _controller.RequireOwn(destination);
        var t = new AnimatorTransition(_controller, this, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
