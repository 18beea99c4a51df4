using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Kits.AR;

/// <summary>Ray casts from a screen point (pixels, origin bottom-left) against the detected surfaces.</summary>
public sealed class ARRaycastManager : Component
{
    /// <summary>
    /// Fills <paramref name="hits"/> (cleared first) with the surfaces the ray through <paramref name="screenPoint"/>
    /// meets, nearest first; with <see cref="TrackableType.PlaneWithinPolygon"/> only points inside a surface's
    /// outline count. False when nothing is hit or no AR camera is running.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits, TrackableType trackableTypes = TrackableType.PlaneWithinPolygon)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        var kit = ARKit.For(GameObject.World ?? GameWorld.Current);
        var camera = kit.ViewCamera;
        if (camera is null || !kit.IsRunning) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        foreach (var manager in kit.PlaneManagers)
        {
            foreach (var plane in manager.trackables)
            {
                if (plane == null) continue;
                var n = plane.normal;
                var denominator = Vector3.Dot(n, ray.Direction);
                if (MathF.Abs(denominator) < 1E-6f) continue;
                var t = Vector3.Dot(plane.center - ray.Origin, n) / denominator;
                if (t < 0) continue;
                var point = ray.Origin + ray.Direction * t;
                var type = HitType(trackableTypes, plane, point);
                if (type is null) continue;
                var distance = Vector3.Distance(camera.Transform.Position, point);
                hits.Add(new ARRaycastHit(new Pose(point, plane.Transform.Rotation), distance, plane.trackableId, plane, type.Value));
            }
        }
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.Count > 0;
    }

    /// <summary>How a point on a surface's plane counts for the asked kinds: inside its outline, anywhere on its plane, or not at all.</summary>
    private static TrackableType? HitType(TrackableType asked, ARPlane plane, Vector3 point)
    {
        if ((asked & TrackableType.PlaneWithinPolygon) != 0 && plane.ContainsWorldPoint(point)) return TrackableType.PlaneWithinPolygon;
        if ((asked & TrackableType.PlaneWithinInfinity) != 0) return TrackableType.PlaneWithinInfinity;
        return null;
    }
}
