using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// Helpers for the one-per-scene components. Whether an instance is live is the engine's one rule,
/// <see cref="GameWorld.IsLive"/>: it exists and belongs to the world that runs now.
/// </summary>
public static class SceneSingleton
{
    /// <summary>True when <paramref name="component"/> exists and lives in the current world (see <see cref="GameWorld.IsLive"/>).</summary>
    public static bool IsLive(Component? component) => GameWorld.IsLive(component);

    /// <summary><paramref name="component"/> when it is live, else null.</summary>
    public static T? Live<T>(T? component) where T : Component => GameWorld.IsLive(component) ? component : null;
}
