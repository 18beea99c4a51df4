using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// One running tween, as returned by the <see cref="Tween"/> factories, with fluent settings. Settings may
/// be changed until the tween ends; they take effect from the next tween pass of the frame loop.
/// </summary>
/// <remarks>
/// <para>Time: by default a tween follows game time (<see cref="Time.DeltaTime"/>, paused by a time scale of
/// 0); <see cref="SetRealTime"/> makes it follow unscaled time. A tween made before the frame's tween pass
/// (in Update, a routine, a timed call or LateUpdate) already advances by that frame's time; one made inside
/// the pass (for example in a completion callback) first advances in the next frame.</para>
/// <para>Start: with a delay d the tween waits d seconds and then starts; it reads its start value from the
/// target when it starts, unless one was given with SetFrom.</para>
/// <para>Loops: <see cref="LoopType.Once"/> (the default) makes one pass; <see cref="SetRepeat"/> counts
/// passes in total, <see cref="SetPingPong"/> counts round trips (there and back is one); -1 loops for ever.
/// The way back of a ping-pong plays the forward pass backwards, so an ease-out pass comes back easing in.
/// Relative turns (<see cref="Tween.RotateAroundAxis"/>, <see cref="Tween.RotateBy"/>) turn on from where
/// each pass began, so a repeated 360° turn spins without a seam.</para>
/// <para>End: a finite tween sets its final value and calls its completion callback once. Endless tweens
/// never complete. Cancelling, or the destruction of the target or owner, ends a tween silently.</para>
/// </remarks>
public sealed class Tweener
{
    private const int MaxPassesPerStep = 10_000;

    // Frame times are summed in floats: a pass or delay this close to its end counts as over, so that
    // 30 frames of 1/30 s finish a one-second tween.
    private const float TimeEpsilon = (float)CoroutineScheduler.TimeEpsilon;

    private readonly TweenManager _manager;

    private Ease _ease = Ease.Linear;
    private AnimationCurve? _curve;
    private LoopType _loopType = LoopType.Once;
    private int _loopCount = 1;
    private int _passesTotal = 1; // -1: endless
    private float _delay;
    private bool _fromSet;
    private Action? _onComplete;
    private Action<float>? _onUpdate;

    // Summed in doubles so that long endless loops stay in phase with the clock.
    private double _delayElapsed;
    private double _passTime;
    private int _passesDone;
    private bool _backward;
    private float _lastFraction;

    internal readonly TweenProperty Property;
    internal readonly EngineObject? Target;
    internal Vector4 From;
    internal Vector4 To;
    internal Action<float>? FloatSink;
    internal Action<Vector3>? Vector3Sink;
    internal Action<Color>? ColorSink;
    internal TweenState State = TweenState.Waiting;

    internal Tweener(TweenManager manager, int id, TweenProperty property, EngineObject? target, GameObject? owner, float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        _manager = manager;
        Id = id;
        Property = property;
        Target = target;
        Owner = owner;
        Duration = duration;
    }

    /// <summary>The handle to cancel or query this tween with (always positive, unique in its world).</summary>
    public int Id { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }

    /// <summary>The object whose tweens <see cref="Tween.Cancel(GameObject)"/> finds; the tween ends if it is destroyed.</summary>
    public GameObject? Owner { get; private set; }

    public float Delay => _delay;
    public Ease Ease => _ease;
    public AnimationCurve? Curve => _curve;
    public LoopType LoopType => _loopType;

    /// <summary>Passes (repeat) or round trips (ping-pong) in total; -1 for endless; 1 for once.</summary>
    public int LoopCount => _loopCount;

    public bool UsesRealTime { get; private set; }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => State is TweenState.Waiting or TweenState.Running;

    /// <summary>True once the delay is over and the tween has read its start value.</summary>
    public bool IsStarted => State != TweenState.Waiting;

    public bool IsCompleted => State == TweenState.Completed;

    public bool IsCancelled => State == TweenState.Cancelled;

    // ---- Settings ----

    /// <summary>Shapes the progress with a built-in ease (replaces a curve).</summary>
    public Tweener SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Shapes the progress with a curve: the value at normalized time t is the curve at t (it may pass 1).</summary>
    public Tweener SetEase(AnimationCurve curve)
    {
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Seconds to wait before starting (game or real time, as the tween follows).</summary>
    public Tweener SetDelay(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be zero or more seconds.");
        _delay = seconds;
        return this;
    }

    /// <summary>One pass, then complete (the default).</summary>
    public Tweener SetOnce() => SetLoops(LoopType.Once, 1);

    /// <summary>Restarts from the start value after each pass; <paramref name="passes"/> in total, -1 for ever.</summary>
    public Tweener SetRepeat(int passes = -1) => SetLoops(LoopType.Repeat, passes);

    /// <summary>There and back; <paramref name="roundTrips"/> round trips, -1 for ever.</summary>
    public Tweener SetPingPong(int roundTrips = -1) => SetLoops(LoopType.PingPong, roundTrips);

    /// <summary>Sets the loop kind and count (see <see cref="LoopType"/> for what the count means).</summary>
    public Tweener SetLoops(LoopType type, int count = -1)
    {
        if (type == LoopType.Once) count = 1;
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count must be positive, or -1 for endless.");
        _loopType = type;
        _loopCount = count;
        _passesTotal = count < 0 ? -1 : type == LoopType.PingPong ? checked(count * 2) : count;
        return this;
    }

    /// <summary>Called once when a finite tween ends (not when it is cancelled or its target is destroyed).</summary>
    public Tweener SetOnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Called after every frame's step with the eased fraction of the current pass (0 at the start value, 1 at the end value).</summary>
    public Tweener SetOnUpdate(Action<float> onUpdate)
    {
        _onUpdate = onUpdate;
        return this;
    }

    /// <summary>Follows unscaled (real) time instead of game time.</summary>
    public Tweener SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>
    /// Ties the tween to an object: cancelled with its tweens, ended when it is destroyed. Tweens of
    /// transforms and components are owned by their object already; value and material tweens have no owner
    /// unless given one, and then run across scene loads until they end or are cancelled.
    /// </summary>
    public Tweener SetOwner(GameObject? owner)
    {
        Owner = owner;
        return this;
    }

    /// <summary>
    /// Cancels every other tween of the same target and property group (position, scale, rotation, colour and
    /// alpha, canvas alpha, field of view, anchored position), so that re-starting a tween every frame replaces
    /// the previous one instead of stacking them.
    /// </summary>
    public Tweener SetExclusive()
    {
        _manager.CancelOthers(this);
        return this;
    }

    /// <summary>Start value for alpha, field-of-view and float tweens.</summary>
    public Tweener SetFrom(float from)
    {
        RequireKind(ValueKind.Float);
        return SetFromRaw(new Vector4(from, 0f, 0f, 0f));
    }

    /// <summary>Start value for anchored-position tweens.</summary>
    public Tweener SetFrom(Vector2 from)
    {
        RequireKind(ValueKind.Vector2);
        return SetFromRaw(new Vector4(from, 0f, 0f));
    }

    /// <summary>Start value for position, scale and vector tweens.</summary>
    public Tweener SetFrom(Vector3 from)
    {
        RequireKind(ValueKind.Vector3);
        return SetFromRaw(new Vector4(from, 0f));
    }

    /// <summary>Start value for rotation tweens.</summary>
    public Tweener SetFrom(Quaternion from)
    {
        RequireKind(ValueKind.Quaternion);
        from = Quaternion.Normalize(from);
        return SetFromRaw(new Vector4(from.X, from.Y, from.Z, from.W));
    }

    /// <summary>Start value for colour tweens.</summary>
    public Tweener SetFrom(Color from)
    {
        RequireKind(ValueKind.Color);
        return SetFromRaw(new Vector4(from.R, from.G, from.B, from.A));
    }

    /// <summary>Ends the tween now without calling its completion callback.</summary>
    public void Cancel() => _manager.Cancel(Id);

    private Tweener SetFromRaw(Vector4 from)
    {
        From = from;
        _fromSet = true;
        return this;
    }

    // ---- Running ----

    internal bool TargetGone => (Target is not null && Target.IsDestroyed) || (Owner is not null && Owner.IsDestroyed);

    internal bool IsRelative => Property is TweenProperty.TurnWorldAxis or TweenProperty.TurnLocalAxis
        or TweenProperty.TurnWorldEuler or TweenProperty.TurnLocalEuler;

    /// <summary>Advances by <paramref name="dt"/> seconds; true when the tween has just finished.</summary>
    internal bool Step(float dt)
    {
        if (State == TweenState.Waiting)
        {
            _delayElapsed += dt;
            if (_delayElapsed + TimeEpsilon < _delay) return false;
            dt = (float)Math.Max(0.0, _delayElapsed - _delay);
            Begin();
        }

        if (Duration <= TimeEpsilon)
        {
            // A zero-length (or shorter than rounding) pass ends at once; loops of them make one pass per frame.
            var end = Sample(1f);
            _onUpdate?.Invoke(end);
            if (!HasNextPass()) return true;
            NextPass();
            return false;
        }

        var t = _passTime + dt;
        var duration = (double)Duration;
        var guard = 0;
        while (t + TimeEpsilon >= duration)
        {
            t = Math.Max(0.0, t - duration);
            if (!HasNextPass())
            {
                var end = Sample(1f);
                _onUpdate?.Invoke(end);
                return true;
            }
            if (IsRelative) Sample(1f);
            NextPass();
            if (++guard >= MaxPassesPerStep)
            {
                t %= duration;
                break;
            }
        }
        _passTime = t;
        var fraction = Sample((float)(t / duration));
        _onUpdate?.Invoke(fraction);
        return false;
    }

    internal void InvokeComplete() => _onComplete?.Invoke();

    private void Begin()
    {
        State = TweenState.Running;
        _lastFraction = 0f;
        if (!_fromSet && !IsRelative) From = ReadCurrent();
    }

    private bool HasNextPass() => _passesTotal < 0 || _passesDone + 1 < _passesTotal;

    private void NextPass()
    {
        if (_passesTotal >= 0) _passesDone++;
        if (_loopType == LoopType.PingPong) _backward = !_backward;
        else _lastFraction = Shape(0f); // a relative turn's next pass goes on from where this one ended
    }

    private float Shape(float t) => _curve is not null ? _curve.Evaluate(t) : Easing.Evaluate(_ease, t);

    /// <summary>Applies progress <paramref name="p"/> (0..1) of the current pass; returns the eased fraction.</summary>
    private float Sample(float p)
    {
        var f = Shape(_backward ? 1f - p : p);
        Apply(f);
        return f;
    }

    private Vector4 ReadCurrent()
    {
        switch (Property)
        {
            case TweenProperty.Position:
                return new Vector4(((Transform)Target!).Position, 0f);
            case TweenProperty.LocalPosition:
                return new Vector4(((Transform)Target!).LocalPosition, 0f);
            case TweenProperty.LocalScale:
                return new Vector4(((Transform)Target!).LocalScale, 0f);
            case TweenProperty.Rotation:
                return ToVector(((Transform)Target!).Rotation);
            case TweenProperty.LocalRotation:
                return ToVector(((Transform)Target!).LocalRotation);
            case TweenProperty.GraphicColor:
                return ToVector(((Graphic)Target!).Color);
            case TweenProperty.GraphicAlpha:
                return new Vector4(((Graphic)Target!).Color.A, 0f, 0f, 0f);
            case TweenProperty.MaterialColor:
                return ToVector(((Material)Target!).Color);
            case TweenProperty.MaterialAlpha:
                return new Vector4(((Material)Target!).Color.A, 0f, 0f, 0f);
            case TweenProperty.CanvasGroupAlpha:
                return new Vector4(((CanvasGroup)Target!).Alpha, 0f, 0f, 0f);
            case TweenProperty.FieldOfView:
                return new Vector4(((Camera)Target!).FieldOfView, 0f, 0f, 0f);
            case TweenProperty.AnchoredPosition:
                return new Vector4(((RectTransform)Target!).AnchoredPosition, 0f, 0f);
            default:
                return From;
        }
    }

    private void Apply(float f)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                ((Transform)Target!).Position = Lerp3(f);
                break;
            case TweenProperty.LocalPosition:
                ((Transform)Target!).LocalPosition = Lerp3(f);
                break;
            case TweenProperty.LocalScale:
                ((Transform)Target!).LocalScale = Lerp3(f);
                break;
            case TweenProperty.Rotation:
                ((Transform)Target!).Rotation = Slerp(f);
                break;
            case TweenProperty.LocalRotation:
                ((Transform)Target!).LocalRotation = Slerp(f);
                break;
            case TweenProperty.TurnWorldAxis:
            case TweenProperty.TurnLocalAxis:
            {
                var d = f - _lastFraction;
                _lastFraction = f;
                if (d != 0f) ((Transform)Target!).Rotate(new Vector3(To.X, To.Y, To.Z), To.W * d, Property == TweenProperty.TurnWorldAxis);
                break;
            }
            case TweenProperty.TurnWorldEuler:
            case TweenProperty.TurnLocalEuler:
            {
                var d = f - _lastFraction;
                _lastFraction = f;
                if (d != 0f) ((Transform)Target!).Rotate(new Vector3(To.X, To.Y, To.Z) * d, Property == TweenProperty.TurnWorldEuler);
                break;
            }
            case TweenProperty.GraphicColor:
                ((Graphic)Target!).Color = ToColor(Vector4.Clamp(Vector4.Lerp(From, To, f), Vector4.Zero, Vector4.One));
                break;
            case TweenProperty.GraphicAlpha:
            {
                var g = (Graphic)Target!;
                g.Color = g.Color with { A = Mathf.Clamp01(Mathf.LerpUnclamped(From.X, To.X, f)) };
                break;
            }
            case TweenProperty.MaterialColor:
                ((Material)Target!).Color = ToColor(Vector4.Clamp(Vector4.Lerp(From, To, f), Vector4.Zero, Vector4.One));
                break;
            case TweenProperty.MaterialAlpha:
                ((Material)Target!).Alpha = Mathf.Clamp01(Mathf.LerpUnclamped(From.X, To.X, f));
                break;
            case TweenProperty.CanvasGroupAlpha:
                ((CanvasGroup)Target!).Alpha = Mathf.Clamp01(Mathf.LerpUnclamped(From.X, To.X, f));
                break;
            case TweenProperty.FieldOfView:
                ((Camera)Target!).FieldOfView = Mathf.LerpUnclamped(From.X, To.X, f);
                break;
            case TweenProperty.AnchoredPosition:
            {
                var v = Vector4.Lerp(From, To, f);
                ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            }
            case TweenProperty.FloatValue:
                FloatSink!(Mathf.LerpUnclamped(From.X, To.X, f));
                break;
            case TweenProperty.Vector3Value:
                Vector3Sink!(Lerp3(f));
                break;
            case TweenProperty.ColorValue:
                ColorSink!(ToColor(Vector4.Lerp(From, To, f)));
                break;
        }
    }

    private Vector3 Lerp3(float f)
    {
        var v = Vector4.Lerp(From, To, f);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private Quaternion Slerp(float f) =>
        Quaternion.Slerp(new Quaternion(From.X, From.Y, From.Z, From.W), new Quaternion(To.X, To.Y, To.Z, To.W), f);

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Tweens that drive the same group of a target's properties replace each other with <see cref="SetExclusive"/>.</summary>
    internal int Channel => Property switch
    {
        TweenProperty.Position or TweenProperty.LocalPosition => 0,
        TweenProperty.LocalScale => 1,
        TweenProperty.Rotation or TweenProperty.LocalRotation or TweenProperty.TurnWorldAxis or TweenProperty.TurnLocalAxis
            or TweenProperty.TurnWorldEuler or TweenProperty.TurnLocalEuler => 2,
        TweenProperty.GraphicColor or TweenProperty.GraphicAlpha or TweenProperty.MaterialColor or TweenProperty.MaterialAlpha => 3,
        TweenProperty.CanvasGroupAlpha => 4,
        TweenProperty.FieldOfView => 5,
        TweenProperty.AnchoredPosition => 6,
        _ => 7,
    };

    private enum ValueKind
    {
        None,
        Float,
        Vector2,
        Vector3,
        Quaternion,
        Color,
    }

    private ValueKind Kind => Property switch
    {
        TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.LocalScale or TweenProperty.Vector3Value => ValueKind.Vector3,
        TweenProperty.Rotation or TweenProperty.LocalRotation => ValueKind.Quaternion,
        TweenProperty.GraphicColor or TweenProperty.MaterialColor or TweenProperty.ColorValue => ValueKind.Color,
        TweenProperty.GraphicAlpha or TweenProperty.MaterialAlpha or TweenProperty.CanvasGroupAlpha or TweenProperty.FieldOfView
            or TweenProperty.FloatValue => ValueKind.Float,
        TweenProperty.AnchoredPosition => ValueKind.Vector2,
        _ => ValueKind.None,
    };

    private void RequireKind(ValueKind kind)
    {
        var own = Kind;
        if (own == kind) return;
        throw new InvalidOperationException(own == ValueKind.None
            ? $"A relative turn has no start value to set (tween {Id})."
            : $"Tween {Id} animates a {own} value; it cannot start from a {kind}.");
    }

    public override string ToString() => $"Tween {Id} ({Property}, {Duration}s, {State})";
}
