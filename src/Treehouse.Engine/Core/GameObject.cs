namespace Treehouse.Engine;

/// <summary>
/// A named thing in the world: a <see cref="Transform"/> plus any number of components. Objects created
/// inside <see cref="Prototype.Scope"/> are templates: they take no part in the frame loop until
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies them into the live world.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;

    /// <summary>Creates an object at the origin, in the world that is current (or as a template inside a prototype scope).</summary>
    public GameObject(string name = "GameObject") : this(name, (Type?)null, 0)
    {
    }

    /// <summary>Creates an object and adds components of the given types; a <see cref="Transform"/> subtype becomes its transform.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, componentTypes.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)), 0)
    {
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    private GameObject(string name, Type? transformType, int _)
    {
        Name = name;
        World = Prototype.IsBuilding ? null : GameWorld.CurrentOrNull;
        var transform = transformType is null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        transform.GameObject = this;
        transform.AwakeCalled = true;
        Transform = transform;
        _components.Add(transform);
        World?.RegisterObject(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    /// <summary>Layer index 0..31 (see <see cref="LayerMask"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The live world this object belongs to; null for templates.</summary>
    public GameWorld? World { get; internal set; }

    /// <summary>Name of the scene the object's root belongs to, or "DontDestroyOnLoad" once it survives scene loads.</summary>
    public string SceneName { get; internal set; } = "";

    public bool IsPersistent { get; private set; }

    internal int RegistryIndex = -1;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Shows or hides the object and its children; components get OnEnable / OnDisable and routines stop when hidden.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World?.OnActiveInHierarchyChanged(this, isActive);
    }

    internal void MarkPersistent()
    {
        if (IsPersistent) return;
        IsPersistent = true;
        ApplySceneName("DontDestroyOnLoad");
    }

    internal void ApplySceneName(string sceneName)
    {
        SceneName = sceneName;
        foreach (var c in Transform.Children) c.GameObject.ApplySceneName(sceneName);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            IsPersistent = false;
            ApplySceneName(parent.GameObject.SceneName);
        }
        World?.OnParentChanged(this, wasRoot);
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.GameObject = this;
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first); inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            if (includeInactive || child.GameObject._activeSelf) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- Finding ----

    /// <summary>The first active object with this name in the live world, or null. A path "A/B" finds child B of a root A.</summary>
    public static GameObject? Find(string name) => GameWorld.Current.FindByName(name, includeInactive: false);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameWorld.Current.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => GameWorld.Current.FindAllWithTag(tag);

    public override string ToString() => Name;
}
