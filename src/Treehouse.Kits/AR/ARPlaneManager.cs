using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>
/// Surface detection: while this component is enabled the provider looks for surfaces and every change arrives
/// once a frame in <see cref="planesChanged"/> (added, then updated, then removed). Disabling it stops detection;
/// the surfaces found stay (frozen) until the session is reset. Each surface is an object with <see cref="ARPlane"/>.
/// </summary>
public sealed class ARPlaneManager : Component
{
    private readonly Dictionary<int, ARPlane> _planes = new();
    private bool _visible = true;

    /// <summary>Raised once a frame when surfaces were added, updated or removed.</summary>
    public event Action<ARPlanesChangedEventArgs>? planesChanged;

    /// <summary>The surfaces found so far.</summary>
    public IReadOnlyCollection<ARPlane> trackables => _planes.Values;

    /// <summary>Whether new and existing surfaces are shown (set by <see cref="SetTrackablesActive"/>).</summary>
    public bool trackablesVisible => _visible;

    /// <summary>Shows or hides every surface found so far (and those found later).</summary>
    public void SetTrackablesActive(bool active)
    {
        _visible = active;
        foreach (var plane in _planes.Values)
            if (plane != null) plane.GameObject.SetActive(active);
    }

    public ARPlane? GetPlane(int trackableId) => _planes.GetValueOrDefault(trackableId);

    private ARKit Kit => ARKit.For(GameObject.World ?? GameWorld.Current);

    protected override void OnEnable() => Kit.Register(this);

    protected override void OnDisable() => Kit.Unregister(this);

    protected override void OnDestroy()
    {
        Kit.Unregister(this);
        foreach (var plane in _planes.Values)
            if (plane != null) Destroy(plane.GameObject);
        _planes.Clear();
    }

    internal void Sync(IReadOnlyList<PlaneObservation> observations)
    {
        var added = new List<ARPlane>();
        var updated = new List<ARPlane>();
        var removed = new List<ARPlane>();
        var seen = new HashSet<int>();
        foreach (var observation in observations)
        {
            seen.Add(observation.Id);
            if (_planes.TryGetValue(observation.Id, out var plane) && plane != null)
            {
                if (plane.Version == observation.Version) continue;
                plane.Apply(observation);
                updated.Add(plane);
                continue;
            }
            var go = new GameObject($"ARPlane {observation.Id}");
            plane = go.AddComponent<ARPlane>();
            plane.trackableId = observation.Id;
            plane.Apply(observation);
            go.SetActive(_visible);
            _planes[observation.Id] = plane;
            added.Add(plane);
        }
        foreach (var id in _planes.Keys.Where(id => !seen.Contains(id)).ToList())
        {
            var plane = _planes[id];
            _planes.Remove(id);
            if (plane == null) continue;
            plane.trackingState = TrackingState.None;
            removed.Add(plane);
            Destroy(plane.GameObject);
        }
        Raise(added, updated, removed);
    }

    internal void RemoveAll(bool raiseEvents)
    {
        var removed = _planes.Values.Where(p => p != null).ToList();
        _planes.Clear();
        foreach (var plane in removed)
        {
            plane.trackingState = TrackingState.None;
            Destroy(plane.GameObject);
        }
        if (raiseEvents) Raise([], [], removed);
    }

    private void Raise(List<ARPlane> added, List<ARPlane> updated, List<ARPlane> removed)
    {
        if (added.Count == 0 && updated.Count == 0 && removed.Count == 0) return;
        try
        {
            planesChanged?.Invoke(new ARPlanesChangedEventArgs(added, updated, removed));
        }
        catch (Exception e)
        {
            Log.Exception(e, "planesChanged handler");
        }
    }
}
