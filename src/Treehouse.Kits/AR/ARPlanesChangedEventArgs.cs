namespace Treehouse.Kits.AR;

/// <summary>The surfaces that were found, changed or lost in one frame.</summary>
public sealed class ARPlanesChangedEventArgs(IReadOnlyList<ARPlane> added, IReadOnlyList<ARPlane> updated, IReadOnlyList<ARPlane> removed)
{
    public IReadOnlyList<ARPlane> added { get; } = added;
    public IReadOnlyList<ARPlane> updated { get; } = updated;
    public IReadOnlyList<ARPlane> removed { get; } = removed;
}
