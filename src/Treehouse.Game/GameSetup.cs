using System.Reflection;
using Treehouse.Engine;
using Treehouse.Game.Core;

namespace Treehouse.Game;

/// <summary>
/// Prepares a world for the game: the deployment settings, every template source and every scene
/// builder of this assembly. The app calls it once; tests call it for each headless host.
/// </summary>
public static class GameSetup
{
    /// <summary>The deployment settings the current world runs with (empty ones before it is set up).</summary>
    public static DeploymentSettings Settings => DeploymentSettings.Current;

    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = "StartScene";

    public static void Register(GameWorld world, DeploymentSettings? settings = null)
    {
        // Everything below registers into this world: its settings, templates, assets and scenes.
        world.MakeCurrent();
        settings ??= new DeploymentSettings();
        DeploymentSettings.Current = settings;
        Log.RegisterSecret(settings.Datasets.Token);
        GameManager.ApplyDeploymentSettings(settings);
        if (settings.Developer.Enabled) DeveloperShortcut.Install(world);
        foreach (var type in ConcreteTypes<ITemplateSource>())
            ((ITemplateSource)Activator.CreateInstance(type)!).Register();
        foreach (var type in ConcreteTypes<ISceneBuilder>())
        {
            var builder = (ISceneBuilder)Activator.CreateInstance(type)!;
            world.Scenes.Register(builder.SceneName, builder.Build);
        }
    }

    private static IEnumerable<Type> ConcreteTypes<T>() =>
        typeof(GameSetup).Assembly.GetTypes()
            .Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
}
