using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// Helpers for the one-per-scene components: an instance counts as live only while it exists and belongs
/// to the world that is running now (a world that was shut down leaves its objects behind undestroyed).
/// </summary>
public static class SceneSingleton
{
    /// <summary>True when <paramref name="component"/> exists and lives in the current world.</summary>
    public static bool IsLive(Component? component) =>
        component is not null && component && ReferenceEquals(component.GameObject.World, GameWorld.CurrentOrNull);

    /// <summary><paramref name="component"/> when it is live, else null.</summary>
    public static T? Live<T>(T? component) where T : Component => IsLive(component) ? component : null;
}
