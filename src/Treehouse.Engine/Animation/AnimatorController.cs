namespace Treehouse.Engine;

/// <summary>
/// The definition an <see cref="Animator"/> plays: named states with clips, the transitions between them
/// and the parameters (triggers, bools, floats) the transitions test. The first state added is the default
/// state unless <see cref="DefaultState"/> says otherwise. A controller holds no playback state and may be
/// shared by many animators. Parameters named by transition conditions are declared automatically.
/// </summary>
/// <example>
/// <code>
/// var c = new AnimatorController();
/// var idle = c.AddState("Idle", idleClip);
/// var shake = c.AddState("Shake", shakeClip);
/// c.AddAnyStateTransition(shake).WhenTrigger("ShakeItBaby");
/// shake.AddTransition(idle).AtExitTime();
/// </code>
/// </example>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private AnimatorState? _default;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions that may be taken from whichever state is playing; tried before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;

    /// <summary>The state an animator enters when it starts (the first state added unless set).</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value is not null) RequireOwn(value);
            _default = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"There already is a state named '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        _default ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        RequireOwn(destination);
        var t = new AnimatorTransition(this, null, destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorController AddTrigger(string name) => Declare(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Declare(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        Declare(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));

    public AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    private AnimatorController Declare(AnimatorParameter p)
    {
        if (string.IsNullOrEmpty(p.Name)) throw new ArgumentException("A parameter needs a name.", nameof(p));
        if (_parameters.TryGetValue(p.Name, out var had) && had.Type != p.Type)
            throw new ArgumentException($"Parameter '{p.Name}' is already a {had.Type}; it cannot also be a {p.Type}.", nameof(p));
        _parameters[p.Name] = p;
        return this;
    }

    internal void Require(string name, AnimatorParameterType type)
    {
        if (_parameters.TryGetValue(name ?? "", out var had))
        {
            if (had.Type != type) throw new ArgumentException($"Parameter '{name}' is a {had.Type}, not a {type}.", nameof(name));
            return;
        }
        Declare(new AnimatorParameter(name!, type));
    }

    internal void RequireOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.Contains(state)) throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
    }
}
