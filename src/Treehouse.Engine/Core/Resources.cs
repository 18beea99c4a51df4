namespace Treehouse.Engine;

/// <summary>
/// Named assets and templates ("resource templates" such as "GameManager", clips such as
/// "Audio/UI_ButtonClick"). Content registers them once at start-up; game code loads them by path.
/// A template is built lazily, as a prototype object tree, the first time it is asked for.
/// </summary>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GameObject>> s_templateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> s_templates = new(StringComparer.Ordinal);

    public static void Register(string path, object asset)
    {
        lock (s_lock) s_assets[path] = asset;
    }

    /// <summary>Registers a template; <paramref name="build"/> runs inside a prototype scope on first use.</summary>
    public static void RegisterTemplate(string name, Func<GameObject> build)
    {
        lock (s_lock)
        {
            s_templateBuilders[name] = build;
            s_templates.Remove(name);
        }
    }

    public static bool HasTemplate(string name)
    {
        lock (s_lock) return s_templateBuilders.ContainsKey(name);
    }

    /// <summary>The prototype of a template, or null when none is registered under that name.</summary>
    public static GameObject? Template(string name)
    {
        Func<GameObject>? build;
        lock (s_lock)
        {
            if (s_templates.TryGetValue(name, out var t)) return t;
            if (!s_templateBuilders.TryGetValue(name, out build)) return null;
        }
        GameObject built;
        using (Prototype.Scope()) built = build();
        lock (s_lock) s_templates[name] = built;
        return built;
    }

    /// <summary>Copies a template into the live world; null (with an error logged) when it does not exist.</summary>
    public static GameObject? InstantiateTemplate(string name, Transform? parent = null)
    {
        var t = Template(name);
        if (t is null)
        {
            Log.Error($"No template named '{name}'.");
            return null;
        }
        return EngineObject.Instantiate(t, parent);
    }

    /// <summary>An asset by path: a registered asset of that type, or a template when T is <see cref="GameObject"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (s_lock)
            if (s_assets.TryGetValue(path, out var a) && a is T typed) return typed;
        if (typeof(T) == typeof(GameObject)) return Template(path) as T;
        return null;
    }
}
