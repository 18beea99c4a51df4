namespace Treehouse.Engine;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds and, if it has an exit time, once the
/// current state's normalized time has reached it (1 = the end of the clip's first pass). A transition with
/// neither conditions nor an exit time leaves at the end of the clip. Transitions are instant; the triggers
/// a transition tests are cleared when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>The normalized time of the source state from which the transition may be taken; null for any time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to. True by default.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    internal bool LeavesAtClipEnd => _conditions.Count == 0 && ExitTime is null;

    public AnimatorTransition WhenTrigger(string trigger) => Add(AnimatorConditionMode.Trigger, trigger, AnimatorParameterType.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Add(value ? AnimatorConditionMode.IsTrue : AnimatorConditionMode.IsFalse, parameter, AnimatorParameterType.Bool);

    public AnimatorTransition WhenFloatGreater(string parameter, float threshold) =>
        Add(AnimatorConditionMode.Greater, parameter, AnimatorParameterType.Float, threshold);

    public AnimatorTransition WhenFloatLess(string parameter, float threshold) =>
        Add(AnimatorConditionMode.Less, parameter, AnimatorParameterType.Float, threshold);

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1: the end of its clip).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalized time of 0 or more.");
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition Add(AnimatorConditionMode mode, string parameter, AnimatorParameterType type, float threshold = 0f)
    {
        _controller.Require(parameter, type);
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
