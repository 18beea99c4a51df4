using System.Numerics;

namespace Treehouse.Engine;

/// <summary>
/// A sphere collider of <see cref="Radius"/> around <see cref="Center"/> (local units). The sphere stays round:
/// its radius scales with the largest absolute axis of the object's lossy scale.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [NonSerialized] internal SphereShape Shape;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Bounds ComputeWorldShape(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var center = position + rotation.Rotate(_center * lossyScale);
        var s = Vector3.Abs(lossyScale);
        Shape = new SphereShape(center, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        return Shape.Bounds;
    }

    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal) =>
        Intersection.RaySphere(ray, Shape, out distance, out normal);

    internal override bool Overlaps(in BoxShape box) => Intersection.SphereBox(Shape, box);

    internal override bool Overlaps(in SphereShape sphere) => Intersection.SphereSphere(Shape, sphere);

    internal override bool Overlaps(Collider other) => other.Overlaps(Shape);

    internal override Vector3 ClosestPointOnShape(Vector3 position) => Shape.ClosestPoint(position);
}
