namespace Treehouse.Engine;

/// <summary>
/// Named assets and templates of the current world (<see cref="GameWorld.Assets"/>): content registers them
/// when a world is set up; game code loads them by path. Each world has its own registry, so what one world
/// registers never reaches another.
/// </summary>
public static class Resources
{
    private static ResourceRegistry Registry => GameWorld.Current.Assets;

    public static void Register(string path, object asset) => Registry.Register(path, asset);

    /// <summary>Registers a template; <paramref name="build"/> runs inside a prototype scope on first use.</summary>
    public static void RegisterTemplate(string name, Func<GameObject> build) => Registry.RegisterTemplate(name, build);

    public static bool HasTemplate(string name) => GameWorld.CurrentOrNull?.Assets.HasTemplate(name) ?? false;

    /// <summary>The prototype of a template, or null when none is registered under that name.</summary>
    public static GameObject? Template(string name) => GameWorld.CurrentOrNull?.Assets.Template(name);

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
    public static T? Load<T>(string path) where T : class => GameWorld.CurrentOrNull?.Assets.Load<T>(path);
}
