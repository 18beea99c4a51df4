using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Engine.Tests.Physics;

public sealed class IntersectionTests
{
    /// <summary>Distance between two convex shapes by alternating projections (slow, but independent of the separating-axis code).</summary>
    private static float ReferenceDistance(Func<Vector3, Vector3> closestOnA, Func<Vector3, Vector3> closestOnB, Vector3 start)
    {
        var a = closestOnA(start);
        var b = closestOnB(a);
        for (var i = 0; i < 4000; i++)
        {
            a = closestOnA(b);
            b = closestOnB(a);
        }
        return Vector3.Distance(a, b);
    }

    private static BoxShape RandomBox(Random rng)
    {
        var center = new Vector3(Next(rng, -2, 2), Next(rng, -2, 2), Next(rng, -2, 2));
        var rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1)));
        var half = new Vector3(Next(rng, 0.05f, 1.5f), Next(rng, 0.05f, 1.5f), Next(rng, 0.05f, 1.5f));
        return new BoxShape(center, rotation, half);
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    [Fact]
    public void BoxBox_AgreesWithReferenceDistance_OnRandomTurnedBoxes()
    {
        var rng = new Random(1234);
        int apart = 0, overlapping = 0;
        for (var n = 0; n < 600; n++)
        {
            var a = RandomBox(rng);
            var b = RandomBox(rng);
            var distance = ReferenceDistance(a.ClosestPoint, b.ClosestPoint, b.Center);
            // Alternating projections converge slowly when the shapes barely touch; judge only clear cases.
            if (distance > 1E-3f)
            {
                apart++;
                Assert.False(Intersection.BoxBox(a, b), $"case {n}: apart by {distance}");
                Assert.False(Intersection.BoxBox(b, a), $"case {n} swapped");
            }
            else if (distance < 1E-6f)
            {
                overlapping++;
                Assert.True(Intersection.BoxBox(a, b), $"case {n}: overlapping");
                Assert.True(Intersection.BoxBox(b, a), $"case {n} swapped");
            }
        }
        Assert.True(apart > 100 && overlapping > 100, $"{apart} apart, {overlapping} overlapping");
    }

    [Fact]
    public void BoxBox_EdgeAgainstEdge_IsSeparatedOnlyByACrossAxis()
    {
        // Two long bars crossing at right angles, one above the other, each rolled 45° about its length
        // so that its cross-section is a diamond; the pair is then turned as a whole. No face axis
        // separates them; only the cross product of the two long edges does.
        var turn = Rotations.Euler(30, 0, 20);
        BoxShape Bar(Vector3 center, Quaternion roll, Vector3 half) =>
            new(turn.Rotate(center), Quaternion.Concatenate(roll, turn), half);
        var a = Bar(Vector3.Zero, Rotations.Euler(45, 0, 0), new Vector3(3, 0.1f, 0.1f));
        var above = Bar(new Vector3(0, 0.3f, 0), Rotations.Euler(0, 0, 45), new Vector3(0.1f, 0.1f, 3));
        var distance = ReferenceDistance(a.ClosestPoint, above.ClosestPoint, above.Center);
        Assert.Equal(0.3f - 0.2f * MathF.Sqrt(2f), distance, 4);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(ProjectionsOverlap(a, above, a.Axis(i)), $"face axis {i} of a");
            Assert.True(ProjectionsOverlap(a, above, above.Axis(i)), $"face axis {i} of the other");
        }
        Assert.False(Intersection.BoxBox(a, above));
        Assert.False(Intersection.BoxBox(above, a));
        var touching = Bar(new Vector3(0, 0.25f, 0), Rotations.Euler(0, 0, 45), new Vector3(0.1f, 0.1f, 3));
        Assert.True(Intersection.BoxBox(a, touching));
    }

    private static bool ProjectionsOverlap(BoxShape a, BoxShape b, Vector3 axis)
    {
        (float Min, float Max) Project(BoxShape box)
        {
            var e = box.HalfExtents;
            var dots = from x in new[] { -1f, 1f } from y in new[] { -1f, 1f } from z in new[] { -1f, 1f }
                       select Vector3.Dot(box.ToWorld(new Vector3(x * e.X, y * e.Y, z * e.Z)), axis);
            var list = dots.ToList();
            return (list.Min(), list.Max());
        }
        var pa = Project(a);
        var pb = Project(b);
        return pa.Min <= pb.Max && pb.Min <= pa.Max;
    }

    [Fact]
    public void SphereBox_AgreesWithReferenceDistance()
    {
        var rng = new Random(99);
        for (var n = 0; n < 300; n++)
        {
            var box = RandomBox(rng);
            var sphere = new SphereShape(new Vector3(Next(rng, -3, 3), Next(rng, -3, 3), Next(rng, -3, 3)), Next(rng, 0.05f, 1f));
            var distance = Vector3.Distance(box.ClosestPoint(sphere.Center), sphere.Center) - sphere.Radius;
            if (MathF.Abs(distance) < 1E-4f) continue;
            Assert.Equal(distance < 0f, Intersection.SphereBox(sphere, box));
        }
    }

    [Fact]
    public void RayBox_MatchesTheRayInTheBoxFrame()
    {
        var rng = new Random(7);
        for (var n = 0; n < 300; n++)
        {
            var box = RandomBox(rng);
            var origin = new Vector3(Next(rng, -5, 5), Next(rng, -5, 5), Next(rng, -5, 5));
            var target = box.Center + new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1));
            var ray = new Ray(origin, target - origin);
            var local = box.ToLocal(origin);
            var inside = MathF.Abs(local.X) < box.HalfExtents.X && MathF.Abs(local.Y) < box.HalfExtents.Y && MathF.Abs(local.Z) < box.HalfExtents.Z;
            var hit = Intersection.RayBox(ray, box, out var t, out var normal);
            if (inside)
            {
                Assert.False(hit);
                continue;
            }
            if (!hit) continue;
            // The entry point lies on the surface, the normal is a box axis facing the ray.
            var p = box.ToLocal(ray.GetPoint(t));
            var onFace = Enumerable.Range(0, 3).Any(i => MathF.Abs(MathF.Abs(Comp(p, i)) - Comp(box.HalfExtents, i)) < 1E-3f);
            Assert.True(onFace, $"case {n}: {p} not on the surface");
            Assert.True(Vector3.Dot(normal, ray.Direction) < 0f);
            Assert.True(box.ClosestPoint(ray.GetPoint(t * 0.99f)) != ray.GetPoint(t * 0.99f) || t == 0f, "the ray is outside before the entry");
        }
    }

    private static float Comp(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
