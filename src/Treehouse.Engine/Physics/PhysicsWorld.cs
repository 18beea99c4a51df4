using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Colliders of the world: ray casts, overlap tests and trigger contacts.
/// </summary>
/// <remarks>
/// <para>Colliders register while they are enabled on an active object; the order of registration breaks ties
/// (equal distances in ray casts) and orders overlap results. Queries always see the current transforms.</para>
/// <para>Ray casts report where a ray enters a collider. A ray that starts inside a collider does not hit that
/// collider (a ray from inside a room hits the walls of the next room, not the room itself); a ray that starts
/// exactly on a surface and points into the shape hits it at distance 0.</para>
/// <para>Triggers: at every physics step each pair of colliders on different objects, at least one of them a
/// trigger, whose shapes overlap is a contact. When a contact starts, every component of each object gets
/// <see cref="Component.OnTriggerEnter"/> with the other collider; when it ends, <see cref="Component.OnTriggerExit"/>.
/// A contact also ends, at once, when one of its colliders is disabled, its object deactivated or destroyed;
/// then only the other (surviving) object is told. Within a step, exits are sent before enters, each in the
/// order the pairs' colliders registered. Candidate pairs come from a uniform grid over world bounds,
/// and only colliders near a trigger are tested, so large static scenes cost little per step.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Default edge length of the broad-phase grid cells, in world units.</summary>
    public const float DefaultCellSize = 4f;

    private readonly GameWorld _world;
    // Registered colliders by slot, with the data the per-step sync and ray casts scan kept in flat arrays.
    private Collider[] _colliders = new Collider[64];
    private Transform[] _transforms = new Transform[64];
    private int[] _versions = new int[64];
    private Vector3[] _mins = new Vector3[64];
    private Vector3[] _maxs = new Vector3[64];
    private int _count;
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<long, TriggerContact> _contacts = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<TriggerContact> _enters = new();
    private readonly List<TriggerContact> _exits = new();
    private SpatialGrid _grid = new(DefaultCellSize);
    private int _nextSequence;
    private int _queryStamp;
    private int _stepStamp;

    // Bumped by every change that can change which colliders overlap; a step with no change since the last
    // full one finds the same contacts, so it is skipped (a scene where nothing moves costs no pair tests).
    private int _changes;
    private int _settledAt = -1;

    internal PhysicsWorld(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Edge length of the broad-phase grid cells; pick about the size of the typical trigger or query.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (value == _grid.CellSize) return;
            var grid = new SpatialGrid(value);
            for (var i = 0; i < _count; i++) _colliders[i].Cells = default;
            _grid = grid;
            for (var i = 0; i < _count; i++)
            {
                _versions[i] = -1;
                _colliders[i].GridDirty = true;
            }
            SyncAll();
        }
    }

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => _count;

    /// <summary>Trigger contacts that are currently touching.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Shape tests of candidate pairs in the last physics step (how much the broad phase left).</summary>
    internal int LastStepPairTests { get; private set; }

    // ---- Registration ----

    internal void Register(Collider c)
    {
        if (ReferenceEquals(c.Owner, this)) return;
        c.Owner?.Unregister(c);
        c.Owner = this;
        c.Sequence = ++_nextSequence;
        _changes++;
        if (_count == _colliders.Length) Grow();
        c.Slot = _count++;
        _colliders[c.Slot] = c;
        _transforms[c.Slot] = c.Transform;
        _versions[c.Slot] = -1;
        c.GridDirty = true;
        if (c.IsTrigger) AddTrigger(c);
        SyncSlot(c.Slot);
    }

    private void Grow()
    {
        var size = _colliders.Length * 2;
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _versions, size);
        Array.Resize(ref _mins, size);
        Array.Resize(ref _maxs, size);
    }

    internal void Unregister(Collider c)
    {
        _changes++;
        if (!ReferenceEquals(c.Owner, this)) return;
        var slot = c.Slot;
        var last = --_count;
        if (slot != last)
        {
            _colliders[slot] = _colliders[last];
            _transforms[slot] = _transforms[last];
            _versions[slot] = _versions[last];
            _mins[slot] = _mins[last];
            _maxs[slot] = _maxs[last];
            _colliders[slot].Slot = slot;
        }
        _colliders[last] = null!;
        _transforms[last] = null!;
        c.Slot = -1;
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
        _grid.Remove(c);
        c.Owner = null;
        EndContactsOf(c);
    }

    /// <summary>A collider's centre, size or radius changed: look at it again at the next sync.</summary>
    internal void OnShapeChanged(Collider c)
    {
        _versions[c.Slot] = -1;
        _changes++;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        _changes++;
        if (c.IsTrigger && c.TriggerSlot < 0) AddTrigger(c);
        else if (!c.IsTrigger && c.TriggerSlot >= 0) RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        var last = _triggers.Count - 1;
        if (c.TriggerSlot != last)
        {
            _triggers[c.TriggerSlot] = _triggers[last];
            _triggers[c.TriggerSlot].TriggerSlot = c.TriggerSlot;
        }
        _triggers.RemoveAt(last);
        c.TriggerSlot = -1;
    }

    /// <summary>Ends the contacts of a collider that leaves; the objects that stay get their exits now.</summary>
    private void EndContactsOf(Collider leaving)
    {
        if (_contacts.Count == 0) return;
        List<TriggerContact>? ended = null;
        foreach (var contact in _contacts.Values)
            if (ReferenceEquals(contact.A, leaving) || ReferenceEquals(contact.B, leaving)) (ended ??= new()).Add(contact);
        if (ended is null) return;
        foreach (var contact in ended)
        {
            _contacts.Remove(TriggerContact.KeyOf(contact.A, contact.B));
            contact.Ended = true;
        }
        ended.Sort(static (x, y) => (x.A.Sequence, x.B.Sequence).CompareTo((y.A.Sequence, y.B.Sequence)));
        foreach (var contact in ended)
        {
            if (ReferenceEquals(contact.A, leaving))
            {
                if (contact.EnteredB) SendExit(contact.B, leaving);
            }
            else if (contact.EnteredA)
            {
                SendExit(contact.A, leaving);
            }
        }
    }

    // ---- The physics step ----

    /// <summary>One physics step: trigger enter and exit events.</summary>
    internal void Step()
    {
        SyncAll();
        if (_changes == _settledAt) return;
        _stepStamp++;
        LastStepPairTests = 0;
        _enters.Clear();
        _exits.Clear();

        foreach (var trigger in _triggers)
        {
            Gather(trigger.CachedBounds);
            foreach (var other in _candidates)
            {
                if (ReferenceEquals(other, trigger) || ReferenceEquals(other.GameObject, trigger.GameObject)) continue;
                // Two triggers find each other twice; the one registered first handles the pair.
                if (other.TriggerSlot >= 0 && other.Sequence < trigger.Sequence) continue;
                if (!trigger.CachedBounds.Intersects(other.CachedBounds)) continue;
                LastStepPairTests++;
                if (!trigger.Overlaps(other)) continue;
                var key = TriggerContact.KeyOf(trigger, other);
                if (_contacts.TryGetValue(key, out var contact))
                {
                    contact.Stamp = _stepStamp;
                    continue;
                }
                contact = trigger.Sequence < other.Sequence
                    ? new TriggerContact(trigger, other, _stepStamp)
                    : new TriggerContact(other, trigger, _stepStamp);
                _contacts.Add(key, contact);
                _enters.Add(contact);
            }
        }

        foreach (var contact in _contacts.Values)
            if (contact.Stamp != _stepStamp) _exits.Add(contact);
        if (_exits.Count == 0 && _enters.Count == 0)
        {
            _settledAt = _changes;
            return;
        }

        _exits.Sort(static (x, y) => (x.A.Sequence, x.B.Sequence).CompareTo((y.A.Sequence, y.B.Sequence)));
        _enters.Sort(static (x, y) => (x.A.Sequence, x.B.Sequence).CompareTo((y.A.Sequence, y.B.Sequence)));
        foreach (var contact in _exits)
        {
            _contacts.Remove(TriggerContact.KeyOf(contact.A, contact.B));
            contact.Ended = true;
        }

        // Handlers may enable, disable or destroy colliders; work on copies of the lists.
        var exits = _exits.ToArray();
        var enters = _enters.ToArray();
        foreach (var contact in exits)
        {
            if (contact.EnteredA) SendExit(contact.A, contact.B);
            if (contact.EnteredB) SendExit(contact.B, contact.A);
        }
        foreach (var contact in enters)
        {
            if (contact.Ended) continue;
            contact.EnteredA = true;
            SendEnter(contact.A, contact.B);
            if (contact.Ended) continue;
            contact.EnteredB = true;
            SendEnter(contact.B, contact.A);
        }
        // Events were sent: the next step looks again even if no collider moved, as before.
    }

    private static void SendEnter(Collider receiver, Collider other)
    {
        foreach (var component in receiver.GameObject.Components.ToArray())
        {
            if (component.IsDestroyed || component is Transform) continue;
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, component.ToString());
            }
        }
    }

    private static void SendExit(Collider receiver, Collider other)
    {
        foreach (var component in receiver.GameObject.Components.ToArray())
        {
            if (component.IsDestroyed || component is Transform) continue;
            try
            {
                component.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, component.ToString());
            }
        }
    }

    /// <summary>Brings every collider's world shape and grid filing up to date with its transform.</summary>
    private void SyncAll()
    {
        var transforms = _transforms;
        var versions = _versions;
        for (var i = 0; i < _count; i++)
            if (transforms[i].Version != versions[i]) SyncSlot(i);
    }

    private void SyncSlot(int i)
    {
        _changes++;
        var c = _colliders[i];
        c.Refresh();
        _versions[i] = _transforms[i].Version;
        var b = c.CachedBounds;
        _mins[i] = b.Min;
        _maxs[i] = b.Max;
        if (!c.GridDirty) return;
        _grid.Update(c, b);
        c.GridDirty = false;
    }

    /// <summary>Fills <see cref="_candidates"/> with the colliders whose grid cells touch <paramref name="bounds"/>.</summary>
    private void Gather(in Bounds bounds)
    {
        _candidates.Clear();
        var range = _grid.RangeOf(bounds);
        // A query block that spans more cells than there are colliders is cheaper as a plain scan.
        if (range is not { } r || r.CellCount > _count)
        {
            for (var i = 0; i < _count; i++) _candidates.Add(_colliders[i]);
            return;
        }
        _grid.Query(r, ++_queryStamp, _candidates);
    }

    // ---- Queries ----

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>; equal distances go to the collider registered first. Colliders the
    /// ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        hit = default;
        if (!CanCast(ray, maxDistance)) return false;
        SyncAll();
        var slab = new RaySlab(ray);
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _count; i++)
        {
            if (!slab.Hits(_mins[i], _maxs[i], MathF.Min(maxDistance, bestDistance))) continue;
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!c.IntersectRay(ray, out var d, out var n) || d > maxDistance) continue;
            if (d < bestDistance || (d == bestDistance && best is not null && c.Sequence < best.Sequence))
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }
        if (best is null) return false;
        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        if (!CanCast(ray, maxDistance)) return [];
        SyncAll();
        var slab = new RaySlab(ray);
        var hits = new List<(RaycastHit Hit, int Sequence)>();
        for (var i = 0; i < _count; i++)
        {
            if (!slab.Hits(_mins[i], _maxs[i], maxDistance)) continue;
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!c.IntersectRay(ray, out var d, out var n) || d > maxDistance) continue;
            hits.Add((new RaycastHit(c, ray.GetPoint(d), n, d), c.Sequence));
        }
        hits.Sort(static (x, y) => (x.Hit.Distance, x.Sequence).CompareTo((y.Hit.Distance, y.Sequence)));
        return hits.Select(h => h.Hit).ToArray();
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> that touch or lie inside the sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var sphere = new SphereShape(center, MathF.Abs(radius));
        return Overlap(sphere.Bounds, c => c.Overlaps(sphere), layerMask, triggers, firstOnly: false);
    }

    /// <summary>Colliders that touch or lie inside the oriented box (half extents along its axes), in registration order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var box = new BoxShape(center, NormalizeRotation(rotation), halfExtents);
        return Overlap(box.Bounds, c => c.Overlaps(box), layerMask, triggers, firstOnly: false);
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var sphere = new SphereShape(center, MathF.Abs(radius));
        return Overlap(sphere.Bounds, c => c.Overlaps(sphere), layerMask, triggers, firstOnly: true).Length > 0;
    }

    /// <summary>Whether any collider touches the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var box = new BoxShape(center, NormalizeRotation(rotation), halfExtents);
        return Overlap(box.Bounds, c => c.Overlaps(box), layerMask, triggers, firstOnly: true).Length > 0;
    }

    private Collider[] Overlap(Bounds queryBounds, Func<Collider, bool> overlaps, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        if (_grid.RangeOf(queryBounds) is null) return [];
        SyncAll();
        Gather(queryBounds);
        List<Collider>? found = null;
        foreach (var c in _candidates)
        {
            if (!Accepts(c, layerMask, triggers) || !c.CachedBounds.Intersects(queryBounds) || !overlaps(c)) continue;
            (found ??= new()).Add(c);
        }
        _candidates.Clear();
        if (found is null) return [];
        found.Sort(static (x, y) => x.Sequence.CompareTo(y.Sequence));
        return firstOnly ? [found[0]] : found.ToArray();
    }

    private static bool Accepts(Collider c, int layerMask, QueryTriggerInteraction triggers) =>
        LayerMask.Contains(layerMask, c.GameObject.Layer) && (triggers == QueryTriggerInteraction.Collide || !c.IsTrigger);

    private static bool CanCast(in Ray ray, float maxDistance) =>
        ray.Direction != Vector3.Zero && maxDistance >= 0f && !float.IsNaN(maxDistance) &&
        float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Origin.Y) && float.IsFinite(ray.Origin.Z);

    private static Quaternion NormalizeRotation(Quaternion q) =>
        q.LengthSquared() < 1E-12f || !float.IsFinite(q.LengthSquared()) ? Quaternion.Identity : Quaternion.Normalize(q);
}
