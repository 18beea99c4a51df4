namespace Treehouse.Engine;

/// <summary>
/// The live game: every object, the frame loop and the engine's services. Hosts (the window and the
/// headless host) drive it one frame at a time: <see cref="Tick"/>, draw, then <see cref="FinishFrame"/>.
/// </summary>
/// <remarks>
/// Frame order: time; a pending scene load; input and pointer events; Start of new components; physics
/// steps (triggers, FixedUpdate, fixed-step waits); Update; routines; timed calls; LateUpdate; tweens and
/// audio; (the host draws); end-of-frame routines; destruction of everything destroyed during the frame.
/// </remarks>
public sealed partial class GameWorld : IDisposable
{
    private readonly List<GameObject?> _objects = new();
    private int _objectHoles;
    private readonly PhaseList _updates = new(0);
    private readonly PhaseList _fixedUpdates = new(1);
    private readonly PhaseList _lateUpdates = new(2);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _wakeQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Action> _framePumps = new();
    private int _deferDepth;

    public GameWorld(AppPaths? paths = null)
    {
        Paths = paths ?? AppPaths.FromEnvironment();
        Time = new TimeState();
        Clock = new GameClock(() => Time.UnscaledTimeAsDouble);
        Screen = new ScreenState();
        Application = new ApplicationState();
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        InitSubsystems();
        MakeCurrent();
    }

    public AppPaths Paths { get; }
    public TimeState Time { get; }
    public GameClock Clock { get; }
    public ScreenState Screen { get; }
    public ApplicationState Application { get; }
    public SceneRegistry Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public InvokeScheduler Invokes { get; }

    /// <summary>Live objects, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            for (var i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o is not null && !o.IsDestroyed) yield return o;
            }
        }
    }

    public int ObjectCount => _objects.Count - _objectHoles;

    /// <summary>A per-world service of type T, made on first use.</summary>
    public T Service<T>(Func<GameWorld, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers work that runs every frame right after input (for example completing web requests).</summary>
    public void AddFramePump(Action pump) => _framePumps.Add(pump);

    // ---- The frame ----

    /// <summary>Runs a frame up to (not including) drawing.</summary>
    public void Tick(float realDeltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);
        if (Scenes.HasPending) Scenes.ProcessPending();
        BeginFrameSubsystems();
        foreach (var pump in _framePumps.ToArray()) Safe(pump, "frame pump");
        RunStarts();
        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                StepPhysics();
                _fixedUpdates.Run(static c => c.FixedUpdate());
                Coroutines.ResumeAfterFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        _updates.Run(static c => c.Update());
        Coroutines.ResumeAfterUpdate();
        Invokes.Run();
        _lateUpdates.Run(static c => c.LateUpdate());
        UpdateAfterLate();
    }

    /// <summary>Ends the frame after drawing: end-of-frame routines, then deferred destruction.</summary>
    public void FinishFrame()
    {
        Coroutines.ResumeAtEndOfFrame();
        ProcessDelayedDestroys();
        ProcessDestroyQueue();
        CompactObjects();
    }

    /// <summary>A whole frame without drawing.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Tick(realDeltaSeconds);
        FinishFrame();
    }

    private void RunStarts()
    {
        for (var round = 0; round < 8 && _startQueue.Count > 0; round++)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.StartCalled || !c.LifecycleEnabled) continue;
                c.StartCalled = true;
                if (c.TypeInfo!.HasStart) Safe(c.Start, c);
            }
        }
    }

    // ---- Life cycle ----

    /// <summary>
    /// Holds back Awake / OnEnable of components added inside the scope until it closes, so that a scene or
    /// an object tree can be assembled and wired first. Scopes nest.
    /// </summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(GameWorld world) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            world.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // An Awake that builds objects opens and closes its own scope; it wakes its own batch.
        var batch = _wakeQueue.ToArray();
        _wakeQueue.Clear();
        foreach (var c in batch) WakeNow(c);
    }

    internal void RegisterObject(GameObject go)
    {
        go.RegistryIndex = _objects.Count;
        _objects.Add(go);
        go.SceneName = Scenes.ActiveSceneName;
    }

    internal void OnComponentAdded(Component c)
    {
        c.TypeInfo = ComponentTypeInfo.For(c.GetType());
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.AwakeCalled && (c.LifecycleEnabled || !c.Enabled)) return;
        if (_deferDepth > 0 && !c.AwakeCalled)
        {
            _wakeQueue.Add(c);
            return;
        }
        WakeNow(c);
    }

    private void WakeNow(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            Safe(c.Awake, c);
        }
        if (c.Enabled && !c.LifecycleEnabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c.LifecycleEnabled = true;
        var info = c.TypeInfo!;
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasFixedUpdate) _fixedUpdates.Add(c);
        if (info.HasLateUpdate) _lateUpdates.Add(c);
        if (!c.StartCalled && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        Safe(c.OnEnable, c);
    }

    private void DisableNow(Component c)
    {
        c.LifecycleEnabled = false;
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        Safe(c.OnDisable, c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.AwakeCalled || c.IsDestroyed) return;
        if (c.Enabled && !c.LifecycleEnabled && c.GameObject.ActiveInHierarchy) EnableNow(c);
        else if (!c.Enabled && c.LifecycleEnabled) DisableNow(c);
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
            if (c is not Transform) Wake(c);
        foreach (var child in go.Transform.Children.ToArray()) ActivateTree(child.GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c.LifecycleEnabled) DisableNow(c);
        Coroutines.StopAllOf(go);
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    internal void OnParentChanged(GameObject go, bool wasRoot)
    {
    }

    // ---- Destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.GameTime + delaySeconds));
            return;
        }
        if (obj.DestroyScheduled) return;
        obj.DestroyScheduled = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.GameTime + CoroutineScheduler.TimeEpsilon;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (at > now) continue;
            _delayedDestroys.RemoveAt(i);
            ScheduleDestroy(target, 0f);
        }
    }

    private void ProcessDestroyQueue()
    {
        for (var round = 0; round < 16 && _destroyQueue.Count > 0; round++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    /// <summary>Destroys at once (scene unloads and the end-of-frame pass use this).</summary>
    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObjectNow(go);
                break;
            case Transform t:
                Log.Warning($"Destroying the transform of '{t.GameObject.Name}' is not allowed; destroy the object instead.");
                t.DestroyScheduled = false;
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyGameObjectNow(GameObject root)
    {
        if (root.IsDestroyed) return;
        var tree = new List<GameObject>();
        Collect(root, tree);
        if (root.ActiveInHierarchy) DeactivateTree(root);
        foreach (var go in tree)
        {
            Coroutines.StopAllOf(go);
            foreach (var c in go.Components.ToArray())
            {
                Invokes.CancelAllOf(c);
                if (c.AwakeCalled && c is not Transform) Safe(c.OnDestroy, c);
            }
        }
        root.Transform.DetachFromParentForDestroy();
        foreach (var go in tree)
        {
            foreach (var c in go.Components) c.IsDestroyed = true;
            go.IsDestroyed = true;
            UnregisterObject(go);
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.LifecycleEnabled) DisableNow(c);
        Coroutines.StopAll(c);
        Invokes.CancelAllOf(c);
        if (c.AwakeCalled) Safe(c.OnDestroy, c);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    private void UnregisterObject(GameObject go)
    {
        var i = go.RegistryIndex;
        if (i < 0 || i >= _objects.Count || !ReferenceEquals(_objects[i], go)) return;
        _objects[i] = null;
        go.RegistryIndex = -1;
        _objectHoles++;
    }

    private void CompactObjects()
    {
        if (_objectHoles < 256 || _objectHoles < _objects.Count / 4) return;
        var w = 0;
        for (var r = 0; r < _objects.Count; r++)
        {
            var o = _objects[r];
            if (o is null) continue;
            o.RegistryIndex = w;
            _objects[w++] = o;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _objectHoles = 0;
    }

    /// <summary>Destroys every root object of the current scene that is not marked to survive.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in Objects.Where(o => o.Transform.Parent is null && !o.IsPersistent).ToList()) DestroyNow(go);
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
        _startQueue.RemoveAll(c => c.IsDestroyed);
    }

    // ---- Finding ----

    public GameObject? FindByName(string name, bool includeInactive = false)
    {
        var slash = name.IndexOf('/');
        if (slash > 0)
        {
            var rootName = name[..slash];
            foreach (var o in Objects)
            {
                if (o.Transform.Parent is not null || o.Name != rootName) continue;
                var t = o.Transform.Find(name[(slash + 1)..]);
                if (t is not null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        foreach (var o in Objects)
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in Objects)
            if (o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag) => Objects.Where(o => o.CompareTag(tag) && o.ActiveInHierarchy).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    internal int RootIndexOf(GameObject go)
    {
        var i = 0;
        foreach (var o in Objects)
        {
            if (o.Transform.Parent is not null) continue;
            if (ReferenceEquals(o, go)) return i;
            i++;
        }
        return -1;
    }

    private static void Safe(Action a, object context)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, context.ToString());
        }
    }

    public void Dispose()
    {
        if (HasEnded) return;
        DisposeSubsystems();
        // Services that hold resources (the web requests' connections) release them with the world.
        foreach (var service in _services.Values.ToArray())
            if (service is IDisposable d) Safe(d.Dispose, service);
        End();
    }
}
