using System.Numerics;

namespace Treehouse.Engine;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, both in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [NonSerialized] internal BoxShape Shape;

    /// <summary>Centre of the box in local coordinates.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Edge lengths of the box in local units (scaled by the object's lossy scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override Bounds ComputeWorldShape(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var center = position + rotation.Rotate(_center * lossyScale);
        Shape = new BoxShape(center, rotation, _size * lossyScale / 2f);
        return Shape.Bounds;
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal) =>
        Intersection.RayBox(ray, Shape, out distance, out normal);

    internal override bool Overlaps(in BoxShape box) => Intersection.BoxBox(Shape, box);

    internal override bool Overlaps(in SphereShape sphere) => Intersection.SphereBox(sphere, Shape);

    internal override bool Overlaps(Collider other) => other.Overlaps(Shape);

    internal override Vector3 ClosestPointOnShape(Vector3 position) => Shape.ClosestPoint(position);
}
