using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// Image tracking against <see cref="referenceLibrary"/>: while this component is enabled, every change arrives once
/// a frame in <see cref="trackedImagesChanged"/>, in the order added, updated, removed. A card is added when first
/// seen (limited or tracking), updated whenever its pose or tracking state changes, and removed only when it is gone
/// for good (taken away, or the session reset). Each card is an object with <see cref="ARTrackedImage"/>.
/// </summary>
public sealed class ARTrackedImageManager : Component
{
    private readonly Dictionary<string, ARTrackedImage> _images = new(StringComparer.Ordinal);

    /// <summary>The cards to look for.</summary>
    public ReferenceImageLibrary? referenceLibrary;

    public event Action<ARTrackedImagesChangedEventArgs>? trackedImagesChanged;

    public IReadOnlyCollection<ARTrackedImage> trackables => _images.Values;

    public ARTrackedImage? GetImage(string name) => _images.GetValueOrDefault(name);

    private ARKit Kit => ARKit.For(GameObject.World ?? GameWorld.Current);

    protected override void OnEnable() => Kit.Register(this);

    protected override void OnDisable() => Kit.Unregister(this);

    protected override void OnDestroy()
    {
        Kit.Unregister(this);
        foreach (var image in _images.Values)
            if (image != null) Destroy(image.GameObject);
        _images.Clear();
    }

    internal void Sync(IReadOnlyList<ImageObservation> observations)
    {
        var added = new List<ARTrackedImage>();
        var updated = new List<ARTrackedImage>();
        var removed = new List<ARTrackedImage>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var observation in observations)
        {
            var reference = referenceLibrary?.Find(observation.Name);
            if (reference is null) continue;
            seen.Add(observation.Name);
            if (_images.TryGetValue(observation.Name, out var image) && image != null)
            {
                if (image.Apply(observation)) updated.Add(image);
                continue;
            }
            if (observation.State == TrackingState.None) continue;
            var go = new GameObject($"ARTrackedImage {observation.Name}");
            image = go.AddComponent<ARTrackedImage>();
            image.referenceImage = reference;
            image.Apply(observation);
            _images[observation.Name] = image;
            added.Add(image);
        }
        foreach (var name in _images.Keys.Where(n => !seen.Contains(n)).ToList())
        {
            var image = _images[name];
            _images.Remove(name);
            if (image == null) continue;
            image.trackingState = TrackingState.None;
            removed.Add(image);
            Destroy(image.GameObject);
        }
        Raise(added, updated, removed);
    }

    internal void RemoveAll(bool raiseEvents)
    {
        var removed = _images.Values.Where(i => i != null).ToList();
        _images.Clear();
        foreach (var image in removed)
        {
            image.trackingState = TrackingState.None;
            Destroy(image.GameObject);
        }
        if (raiseEvents) Raise([], [], removed);
    }

    private void Raise(List<ARTrackedImage> added, List<ARTrackedImage> updated, List<ARTrackedImage> removed)
    {
        if (added.Count == 0 && updated.Count == 0 && removed.Count == 0) return;
        try
        {
            trackedImagesChanged?.Invoke(new ARTrackedImagesChangedEventArgs(added, updated, removed));
        }
        catch (Exception e)
        {
            Log.Exception(e, "trackedImagesChanged handler");
        }
    }
}
