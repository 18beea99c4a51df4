using System.Numerics;

namespace Treehouse.Kits.AR;

/// <summary>
/// A surface as a provider currently knows it: a stable id, the pose of its centre (up is the surface's normal) and
/// its outline as a convex polygon in the surface's own x-z plane (metres, around the centre). The version grows
/// whenever the outline or pose changes.
/// </summary>
public sealed record PlaneObservation(int Id, Pose Pose, IReadOnlyList<Vector2> Boundary, int Version);
