namespace Treehouse.Engine;

/// <summary>
/// Scenes by name, each made by a builder that creates its objects. Loading replaces the current scene
/// (objects marked to survive stay) at the start of the next frame; at most one load is pending, and a
/// newer request replaces an older one that has not started. A replaced request still finishes (in the frame
/// the newer scene is shown), so nothing that waits for it waits for ever.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;
    private readonly List<SceneLoadOperation> _superseded = new();

    internal SceneRegistry(GameWorld world)
    {
        _world = world;
    }

    /// <summary>The name of the scene that is shown now ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Starts loading <paramref name="name"/>; null (with an error logged) when no such scene is registered.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the game.");
            return null;
        }
        var op = new SceneLoadOperation(name);
        Replace(op);
        return op;
    }

    private void Replace(SceneLoadOperation op)
    {
        if (_pending is { } older) _superseded.Add(older);
        _pending = op;
    }

    /// <summary>Builds a scene right now, replacing the current one (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        Replace(new SceneLoadOperation(name));
        ProcessPending();
    }

    internal bool HasPending => _pending is not null;

    internal void ProcessPending()
    {
        var op = _pending;
        if (op is null) return;
        _pending = null;
        _world.UnloadSceneObjects();
        ActiveSceneName = op.SceneName;
        using (_world.DeferAwake())
        {
            try
            {
                _builders[op.SceneName]();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building scene {op.SceneName}");
            }
        }
        var replaced = _superseded.ToArray();
        _superseded.Clear();
        foreach (var older in replaced) older.Finish();
        op.Finish();
        try
        {
            SceneLoaded?.Invoke(op.SceneName);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene loaded handler");
        }
    }
}
