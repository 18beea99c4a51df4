namespace Treehouse.Kits.AR;

/// <summary>The cards that were first seen, changed (pose or tracking state) or lost for good in one frame.</summary>
public sealed class ARTrackedImagesChangedEventArgs(IReadOnlyList<ARTrackedImage> added, IReadOnlyList<ARTrackedImage> updated,
    IReadOnlyList<ARTrackedImage> removed)
{
    public IReadOnlyList<ARTrackedImage> added { get; } = added;
    public IReadOnlyList<ARTrackedImage> updated { get; } = updated;
    public IReadOnlyList<ARTrackedImage> removed { get; } = removed;
}
