namespace Treehouse.Engine;

/// <summary>
/// One world's named assets and templates ("resource templates" such as "GameManager", clips such as
/// "Audio/UI_ButtonClick"). Content registers them when a world is set up; game code loads them by path
/// through <see cref="Resources"/>. A template is built lazily, as a prototype object tree, the first time
/// it is asked for. The registry ends with its world.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly object _lock = new();
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        lock (_lock) _assets[path] = asset;
    }

    /// <summary>Registers a template; <paramref name="build"/> runs inside a prototype scope on first use.</summary>
    public void RegisterTemplate(string name, Func<GameObject> build)
    {
        lock (_lock)
        {
            _templateBuilders[name] = build;
            _templates.Remove(name);
        }
    }

    public bool HasTemplate(string name)
    {
        lock (_lock) return _templateBuilders.ContainsKey(name);
    }

    /// <summary>The prototype of a template, or null when none is registered under that name.</summary>
    public GameObject? Template(string name)
    {
        Func<GameObject>? build;
        lock (_lock)
        {
            if (_templates.TryGetValue(name, out var t)) return t;
            if (!_templateBuilders.TryGetValue(name, out build)) return null;
        }
        GameObject built;
        using (Prototype.Scope()) built = build();
        lock (_lock) _templates[name] = built;
        return built;
    }

    /// <summary>An asset by path: a registered asset of that type, or a template when T is <see cref="GameObject"/>.</summary>
    public T? Load<T>(string path) where T : class
    {
        lock (_lock)
            if (_assets.TryGetValue(path, out var a) && a is T typed) return typed;
        if (typeof(T) == typeof(GameObject)) return Template(path) as T;
        return null;
    }

    internal void Clear()
    {
        lock (_lock)
        {
            _assets.Clear();
            _templateBuilders.Clear();
            _templates.Clear();
        }
    }
}
