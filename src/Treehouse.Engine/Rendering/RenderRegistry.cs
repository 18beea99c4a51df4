namespace Treehouse.Engine;

/// <summary>
/// The mesh renderers and lights of a world that are active and enabled, kept as they are enabled and
/// disabled, so that drawing a frame never walks every object of the world (most of a big scene is
/// colliders, sockets and empty parents). Listed in the order their objects were created, which is the
/// order a walk over the world's objects would find them.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly Slots<MeshRenderer> _renderers = new();
    private readonly Slots<Light> _lights = new();

    public static RenderRegistry Of(GameWorld world) => world.Service(_ => new RenderRegistry());

    /// <summary>Active, enabled mesh renderers in creation order of their objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Ordered;

    /// <summary>Active, enabled lights in creation order of their objects.</summary>
    public IReadOnlyList<Light> Lights => _lights.Ordered;

    public void Add(MeshRenderer r) => _renderers.Add(r);

    public void Remove(MeshRenderer r) => _renderers.Remove(r);

    public void Add(Light l) => _lights.Add(l);

    public void Remove(Light l) => _lights.Remove(l);

    /// <summary>
    /// A list with constant-time removal (the last item takes the removed one's place), put back into
    /// creation order only when it is read after a change.
    /// </summary>
    private sealed class Slots<T> where T : Component, IRenderRegistered
    {
        private readonly List<T> _items = new();
        private long _nextSequence;
        private bool _sorted = true;

        public void Add(T item)
        {
            if (item.RenderEntry.Slot >= 0) return;
            item.RenderEntry.Sequence = _nextSequence++;
            item.RenderEntry.Slot = _items.Count;
            _items.Add(item);
            _sorted = false;
        }

        public void Remove(T item)
        {
            var i = item.RenderEntry.Slot;
            if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
            var last = _items.Count - 1;
            if (i != last)
            {
                var moved = _items[last];
                _items[i] = moved;
                moved.RenderEntry.Slot = i;
                _sorted = false;
            }
            _items.RemoveAt(last);
            item.RenderEntry.Slot = -1;
        }

        public List<T> Ordered
        {
            get
            {
                if (_sorted) return _items;
                // Creation order of the objects (kept by the world's compaction); items of one object in the order they were added.
                _items.Sort(static (a, b) =>
                {
                    var byObject = a.GameObject.RegistryIndex.CompareTo(b.GameObject.RegistryIndex);
                    return byObject != 0 ? byObject : a.RenderEntry.Sequence.CompareTo(b.RenderEntry.Sequence);
                });
                for (var i = 0; i < _items.Count; i++) _items[i].RenderEntry.Slot = i;
                _sorted = true;
                return _items;
            }
        }
    }
}

/// <summary>Where a component sits in its world's <see cref="RenderRegistry"/>.</summary>
internal sealed class RenderRegistryEntry
{
    public int Slot = -1;
    public long Sequence;
}

internal interface IRenderRegistered
{
    RenderRegistryEntry RenderEntry { get; }
}
