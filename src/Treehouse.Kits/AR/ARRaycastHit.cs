namespace Treehouse.Kits.AR;

/// <summary>Where a ray from a screen point met a surface: the pose there (up along the surface's normal), the distance from the camera, the surface.</summary>
public readonly record struct ARRaycastHit(Pose pose, float distance, int trackableId, ARPlane trackable, TrackableType hitType);
