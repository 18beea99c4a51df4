using System.Numerics;

namespace Treehouse.Engine;

/// <summary>The current world's physics queries, for game code (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    private static PhysicsWorld S => GameWorld.Current.Physics;

    /// <summary>The nearest hit along the ray; colliders the ray starts inside are not hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.Raycast(ray, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>All hits along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.RaycastAll(ray, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.OverlapSphere(center, radius, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.OverlapBox(center, halfExtents, rotation, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => S.OverlapBox(center, halfExtents, Quaternion.Identity);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.CheckSphere(center, radius, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        S.CheckBox(center, halfExtents, rotation, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => S.CheckBox(center, halfExtents, Quaternion.Identity);
}
