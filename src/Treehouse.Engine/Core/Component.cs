using System.Collections;
using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. Subclasses override the life-cycle
/// methods they need; the world calls only the ones a type overrides.
/// </summary>
/// <remarks>
/// Life cycle: <see cref="Awake"/> once when the object is first active (after a scene or template has been
/// fully built), <see cref="OnEnable"/> each time the component becomes active and enabled, <see cref="Start"/>
/// once before its first update, then every frame <see cref="FixedUpdate"/> (per physics step),
/// <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being active and
/// enabled, and <see cref="OnDestroy"/> when it is destroyed at the end of a frame.
/// </remarks>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    internal bool LifecycleEnabled; // OnEnable has run and OnDisable has not
    internal ComponentTypeInfo? TypeInfo;
    internal readonly int[] Slots = { -1, -1, -1 };

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Whether the component takes part in the frame loop. Disabling does not stop its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider entered a trigger volume of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A collider left a trigger volume of this object, was disabled or was destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    // ---- Components on the same object ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // ---- Routines ----

    /// <summary>
    /// Starts a resumable routine owned by this component. Its first step runs at once; it stops when the
    /// object is deactivated or destroyed, or with <see cref="StopCoroutine(Coroutine)"/>.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RequireWorld().Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) GameObject.World?.Coroutines.Stop(routine);
    }

    /// <summary>Stops the routine that was started with this exact enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => GameObject.World?.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => GameObject.World?.Coroutines.StopAll(this);

    // ---- Timed calls by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => RequireWorld().Invokes.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "The repeat interval must be positive.");
        RequireWorld().Invokes.Schedule(this, methodName, delaySeconds, repeatSeconds);
    }

    public void CancelInvoke() => GameObject.World?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => GameObject.World?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.World?.Invokes.IsInvoking(this, methodName) ?? false;

    public bool IsInvoking() => GameObject.World?.Invokes.IsInvoking(this, null) ?? false;

    // ---- Shorthands used by game code ----

    protected static Vector3 V3(float x, float y, float z) => new(x, y, z);

    private GameWorld RequireWorld() =>
        GameObject?.World ?? throw new InvalidOperationException($"'{GetType().Name}' is not part of a live world (a template?).");

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
