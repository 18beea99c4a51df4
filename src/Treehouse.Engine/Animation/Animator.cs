namespace Treehouse.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, its clip posed every
/// Update by <see cref="Time.DeltaTime"/> × <see cref="Speed"/> × the state's speed, and instant
/// transitions on triggers, bools, floats and exit times.
/// </summary>
/// <remarks>
/// <para>Each Update first takes the transitions that are ready (transitions from any state first, then the
/// current state's own, in the order they were added; up to 8 in a row), then advances the state that
/// results, poses its clip and fires the clip's events that playback passed. An exit-time transition carries
/// the time by which the last step overshot the exit into the next state, so chained clips keep time.</para>
/// <para>A trigger stays set until a transition that tests it is taken. Names that the controller does not
/// declare are reported once per name as a warning and otherwise ignored.</para>
/// <para>When the animator (or its object) is disabled and enabled again it restarts in the default state
/// unless <see cref="KeepStateOnDisable"/> is set; parameter values are kept either way. Copies made with
/// Instantiate share the controller and start afresh.</para>
/// </remarks>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerStep = 8;
    private const long MaxEventPassesPerStep = 1000;
    private const double TimeEpsilon = 1E-4;

    private AnimatorController? _controller;
    private float _speed = 1f;

    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private double _time;
    [NonSerialized] private double _lastAdvance;
    [NonSerialized] private double _eventsFrom;
    [NonSerialized] private bool _eventsIncludeStart;
    [NonSerialized] private bool _wasDisabled;
    [NonSerialized] private HashSet<string>? _triggers;
    [NonSerialized] private Dictionary<string, bool>? _bools;
    [NonSerialized] private Dictionary<string, float>? _floats;
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] private Dictionary<AnimationClip, Transform?[]>? _bindings;

    /// <summary>Raised with the state's name each time a state is entered (by a transition, Play or on start).</summary>
    public event Action<string>? StateEntered;

    /// <summary>The definition to play; setting it restarts playback and resets the parameters to their defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _triggers = null;
            _bools = null;
            _floats = null;
            _bindings = null;
        }
    }

    /// <summary>Playback multiplier: 1 is normal speed, 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be 0 or more.");
    }

    /// <summary>Keep the current state across disable / enable instead of restarting in the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => _state;

    public string? CurrentStateName => _state?.Name;

    /// <summary>How far the current state has played: 1 per pass of its clip (not wrapped for loops); 1 for a state without a clip.</summary>
    public float NormalizedTime => _state is null ? 0f : (float)Normalized(_state);

    public bool IsInState(string stateName) => _state is not null && _state.Name == stateName;

    /// <summary>Switches to a state at once (at <paramref name="normalizedTime"/> of its clip), without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s is null)
        {
            WarnOnce("state:" + stateName, $"Animator on '{GameObject.Name}' has no state named '{stateName}'.");
            return;
        }
        var t = Math.Max(0f, normalizedTime);
        Enter(s, t * (s.Clip?.Duration ?? 0f), t);
    }

    // ---- Parameters ----

    public void SetTrigger(string name)
    {
        if (Lookup(name, AnimatorParameterType.Trigger)) _triggers!.Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (Lookup(name, AnimatorParameterType.Trigger)) _triggers!.Remove(name);
    }

    /// <summary>True while the trigger is set and no transition has used it yet.</summary>
    public bool IsTriggerSet(string name)
    {
        EnsureParameters();
        return _triggers!.Contains(name);
    }

    public void SetBool(string name, bool value)
    {
        if (Lookup(name, AnimatorParameterType.Bool)) _bools![name] = value;
    }

    public bool GetBool(string name) => Lookup(name, AnimatorParameterType.Bool) && BoolValue(name);

    public void SetFloat(string name, float value)
    {
        if (Lookup(name, AnimatorParameterType.Float)) _floats![name] = value;
    }

    public float GetFloat(string name) => Lookup(name, AnimatorParameterType.Float) ? FloatValue(name) : 0f;

    // ---- Life cycle ----

    protected internal override void OnEnable()
    {
        if (_wasDisabled && !KeepStateOnDisable) _state = null;
        _wasDisabled = false;
    }

    protected internal override void OnDisable() => _wasDisabled = true;

    protected internal override void Update() => Step(Time.DeltaTime * _speed);

    /// <summary>Runs one step of <paramref name="seconds"/> (already multiplied by the animator's speed).</summary>
    internal void Step(float seconds)
    {
        if (_controller is null) return;
        if (_state is null)
        {
            var first = _controller.DefaultState;
            if (first is null) return;
            Enter(first, 0.0, 0.0);
        }
        for (var hop = 0; hop < MaxTransitionsPerStep && TryTransition(); hop++)
        {
        }
        if (_state is { } state) Advance(state, seconds * state.Speed);
    }

    private void Advance(AnimatorState state, double seconds)
    {
        _time += seconds;
        _lastAdvance = seconds;
        var clip = state.Clip;
        if (clip is null) return;
        var now = _time / clip.Duration;
        var pose = clip.Loop ? now - Math.Floor(now) : Math.Min(now, 1.0);
        try
        {
            clip.Sample(GameObject, (float)pose, BindingsFor(clip));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Animator on '{GameObject.Name}', clip '{clip.Name}'");
        }
        FireEvents(state, clip, now + TimeEpsilon / clip.Duration);
    }

    private void FireEvents(AnimatorState state, AnimationClip clip, double upTo)
    {
        var from = _eventsFrom;
        var inclusive = _eventsIncludeStart;
        _eventsFrom = upTo;
        _eventsIncludeStart = false;
        var events = clip.Events;
        if (events.Count == 0 || upTo < from) return;
        long firstPass = 0, lastPass = 0;
        if (clip.Loop)
        {
            firstPass = (long)Math.Floor(from);
            lastPass = (long)Math.Floor(upTo);
            if (lastPass - firstPass > MaxEventPassesPerStep) firstPass = lastPass - MaxEventPassesPerStep;
        }
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = pass + (double)e.NormalizedTime;
                if (at > upTo) break;
                if (inclusive ? at < from : at <= from) continue;
                try
                {
                    e.Callback(this);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Animator on '{GameObject.Name}', event {e.Name} of clip '{clip.Name}'");
                }
                // An event that switched state ends this clip's events.
                if (!ReferenceEquals(_state, state) || _eventsFrom != upTo) return;
            }
        }
    }

    private bool TryTransition()
    {
        var state = _state;
        if (state is null || _controller is null) return false;
        foreach (var t in _controller.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, state)) continue;
            if (Ready(state, t)) return Take(state, t);
        }
        foreach (var t in state.Transitions)
            if (Ready(state, t)) return Take(state, t);
        return false;
    }

    private static float? ExitOf(AnimatorTransition t) => t.LeavesAtClipEnd ? 1f : t.ExitTime;

    private bool Ready(AnimatorState state, AnimatorTransition t)
    {
        var clip = state.Clip;
        if (ExitOf(t) is { } exit && clip is not null && _time + TimeEpsilon < exit * (double)clip.Duration) return false;
        EnsureParameters();
        foreach (var c in t.Conditions)
        {
            var holds = c.Mode switch
            {
                AnimatorConditionMode.Trigger => _triggers!.Contains(c.Parameter),
                AnimatorConditionMode.IsTrue => BoolValue(c.Parameter),
                AnimatorConditionMode.IsFalse => !BoolValue(c.Parameter),
                AnimatorConditionMode.Greater => FloatValue(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => FloatValue(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private bool Take(AnimatorState from, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Trigger) _triggers!.Remove(c.Parameter);
        var carry = 0.0;
        if (ExitOf(t) is { } exit && from.Clip is { } clip)
            carry = Math.Clamp(_time - exit * (double)clip.Duration, 0.0, _lastAdvance);
        Enter(t.Destination, carry, 0.0);
        return true;
    }

    private void Enter(AnimatorState state, double seconds, double eventsFrom)
    {
        _state = state;
        _time = seconds;
        _lastAdvance = 0.0;
        _eventsFrom = eventsFrom;
        _eventsIncludeStart = true;
        try
        {
            StateEntered?.Invoke(state.Name);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Animator on '{GameObject.Name}', entering '{state.Name}'");
        }
    }

    private double Normalized(AnimatorState s) => s.Clip is { } c ? _time / c.Duration : 1.0;

    private Transform?[] BindingsFor(AnimationClip clip)
    {
        _bindings ??= new Dictionary<AnimationClip, Transform?[]>();
        if (_bindings.TryGetValue(clip, out var bound)) return bound;
        var tracks = clip.Tracks;
        bound = new Transform?[tracks.Count];
        for (var i = 0; i < bound.Length; i++)
        {
            bound[i] = AnimationClip.Resolve(Transform, tracks[i].Path);
            if (bound[i] is null)
                WarnOnce("path:" + clip.Name + "/" + tracks[i].Path,
                    $"Animator on '{GameObject.Name}': clip '{clip.Name}' animates '{tracks[i].Path}', which is not below this object.");
        }
        _bindings[clip] = bound;
        return bound;
    }

    private void EnsureParameters()
    {
        if (_triggers is not null) return;
        _triggers = new HashSet<string>(StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        if (_controller is null) return;
        foreach (var p in _controller.Parameters)
        {
            if (p.Type == AnimatorParameterType.Bool) _bools[p.Name] = p.DefaultBool;
            else if (p.Type == AnimatorParameterType.Float) _floats[p.Name] = p.DefaultFloat;
        }
    }

    // Parameters declared after this animator first looked start at their defaults.
    private bool BoolValue(string name) =>
        _bools!.TryGetValue(name, out var v) ? v : _controller?.FindParameter(name)?.DefaultBool ?? false;

    private float FloatValue(string name) =>
        _floats!.TryGetValue(name, out var v) ? v : _controller?.FindParameter(name)?.DefaultFloat ?? 0f;

    /// <summary>True when the controller declares <paramref name="name"/> with this type; warns once otherwise.</summary>
    private bool Lookup(string name, AnimatorParameterType type)
    {
        EnsureParameters();
        var p = name is null ? null : _controller?.FindParameter(name);
        if (p is not null && p.Type == type) return true;
        var what = type switch
        {
            AnimatorParameterType.Trigger => "trigger",
            AnimatorParameterType.Bool => "bool",
            _ => "float",
        };
        WarnOnce("param:" + name, p is null
            ? $"Animator on '{GameObject.Name}' has no {what} parameter named '{name}'."
            : $"Animator on '{GameObject.Name}': parameter '{name}' is a {p.Type}, not a {what}.");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }
}
