using Treehouse.Engine;

namespace Treehouse.Kits;

/// <summary>Installs a kit's per-world service before anything asks for the default one.</summary>
public static class KitServices
{
    /// <summary>
    /// Makes <paramref name="service"/> the world's instance of <typeparamref name="T"/>. Throws when the world
    /// already made another one (someone used the default before the app installed its own).
    /// </summary>
    public static T Install<T>(GameWorld world, T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(service);
        var installed = world.Service(_ => service);
        if (!ReferenceEquals(installed, service))
            throw new InvalidOperationException($"The world already has a {typeof(T).Name}; install yours before first use.");
        return service;
    }
}
