using Treehouse.Engine;

namespace Treehouse.Kits.Building;

/// <summary>
/// A place on a part (or on the ground) where other parts snap: one <see cref="PartOffset"/> per part that may
/// be placed on it. The socket belongs to the nearest part above it in the hierarchy, if any.
/// </summary>
public sealed class SocketBehaviour : Component
{
    private List<PartOffset> _partOffsets = new();

    /// <summary>The accepted parts with their placement, in the order they were added.</summary>
    public IReadOnlyList<PartOffset> PartOffsets => _partOffsets;

    /// <summary>Adds (or replaces) the offset for a part id; returns this socket for chaining in builders.</summary>
    public SocketBehaviour AddOffset(PartOffset offset)
    {
        ArgumentNullException.ThrowIfNull(offset);
        var list = new List<PartOffset>(_partOffsets.Count + 1);
        foreach (var o in _partOffsets)
            if (o.PartId != offset.PartId) list.Add(o);
        list.Add(offset);
        // A fresh list, so that copies made before this call keep theirs.
        _partOffsets = list;
        return this;
    }

    /// <summary>The offset for <paramref name="partId"/>, or null when the socket does not take that part.</summary>
    public PartOffset? GetOffset(int partId)
    {
        foreach (var o in _partOffsets)
            if (o.PartId == partId) return o;
        return null;
    }

    /// <summary>Whether the socket has an offset for <paramref name="partId"/>.</summary>
    public bool Accepts(int partId) => GetOffset(partId) is not null;

    /// <summary>The ids of the parts this socket takes (offsets that name a part), in order.</summary>
    public IEnumerable<int> AcceptedPartIds
    {
        get
        {
            foreach (var o in _partOffsets)
                if (o.NamesPart) yield return o.PartId;
        }
    }

    /// <summary>The part that owns this socket: the nearest <see cref="PartBehaviour"/> on this object or above it.</summary>
    public PartBehaviour? ParentPart => GameObject.GetComponentInParent<PartBehaviour>(includeInactive: true);

    /// <summary>The part placed with this socket through <see cref="BuildManager.PlacePrefab"/>, while it exists.</summary>
    public PartBehaviour? Occupant
    {
        get => _occupant == null ? null : _occupant;
        internal set => _occupant = value;
    }

    [NonSerialized] private PartBehaviour? _occupant;
}
