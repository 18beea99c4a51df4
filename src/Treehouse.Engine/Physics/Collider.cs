using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// Base of the physics shapes that ray casts, overlap tests and triggers see. A collider takes part in its
/// world's physics while it is enabled and its object is active; its shape follows the object's transform
/// (world position, rotation and lossy scale, read afresh whenever the transform or the shape changes).
/// </summary>
/// <remarks>
/// Shapes are convex and solid: a point inside counts as overlapping. Sizes are taken by their absolute
/// value. Shear that a rotated, non-uniformly scaled parent would give its children is ignored, as the
/// lossy scale does.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // Runtime state owned by the physics world; copies of a collider start unregistered.
    [NonSerialized] internal PhysicsWorld? Owner;
    [NonSerialized] internal int Sequence;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal int TriggerSlot = -1;
    [NonSerialized] internal GridCellRange Cells;
    [NonSerialized] internal bool GridDirty = true;
    [NonSerialized] internal int QueryStamp;
    [NonSerialized] private int _shapeVersion;
    [NonSerialized] private int _syncedShapeVersion = -1;
    [NonSerialized] private int _syncedTransformVersion = -1;
    [NonSerialized] private Bounds _bounds;

    /// <summary>A trigger reports contacts (enter / exit) instead of blocking; queries see it unless told not to.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Owner?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The layer of the collider's object (see <see cref="LayerMask"/>).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; a point inside the shape is its own answer.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return ClosestPointOnShape(position);
    }

    /// <summary>
    /// Casts a ray against this collider alone, whether or not it is enabled. A ray that starts inside the
    /// shape does not hit it (see <see cref="PhysicsWorld.Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>).
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        Refresh();
        if (ray.Direction != Vector3.Zero && IntersectRay(ray, out var distance, out var normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Call when a shape parameter (centre, size, radius) changes.</summary>
    private protected void ShapeChanged()
    {
        _shapeVersion++;
        Owner?.OnShapeChanged(this);
    }

    /// <summary>Brings the world shape up to date with the transform; true when it was recomputed.</summary>
    internal bool Refresh()
    {
        var t = Transform;
        if (t.Version == _syncedTransformVersion && _shapeVersion == _syncedShapeVersion) return false;
        // Reading the position brings the whole parent chain's matrices up to date, so that any later move
        // of this transform or of a parent changes its version again.
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        _syncedTransformVersion = t.Version;
        _syncedShapeVersion = _shapeVersion;
        _bounds = ComputeWorldShape(position, rotation, scale);
        GridDirty = true;
        return true;
    }

    /// <summary>The world bounds as of the last <see cref="Refresh"/>.</summary>
    internal Bounds CachedBounds => _bounds;

    /// <summary>Places the shape in the world from the transform's values; returns the world bounds.</summary>
    internal abstract Bounds ComputeWorldShape(Vector3 position, Quaternion rotation, Vector3 lossyScale);

    /// <summary>Entry distance of a ray with a unit direction into the (refreshed) shape; false when it misses or starts inside.</summary>
    internal abstract bool IntersectRay(in Ray ray, out float distance, out Vector3 normal);

    internal abstract bool Overlaps(in BoxShape box);

    internal abstract bool Overlaps(in SphereShape sphere);

    /// <summary>Whether two refreshed colliders' shapes overlap.</summary>
    internal abstract bool Overlaps(Collider other);

    internal abstract Vector3 ClosestPointOnShape(Vector3 position);

    protected internal override void OnEnable() => GameObject.World?.Physics.Register(this);

    protected internal override void OnDisable() => Owner?.Unregister(this);
}
