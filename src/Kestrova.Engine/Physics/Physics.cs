using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Queries against the active scene's colliders. Every query takes a layer mask; it sees every enabled
/// collider of a live object (the caller's own included, triggers included), never a character
/// controller's capsule. A ray or sphere starting inside a convex collider passes out of it unhit.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return World is { } world && world.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, each once.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = DefaultRaycastLayers) =>
        World?.RaycastAll(origin, direction, maxDistance, layerMask) ?? Array.Empty<RaycastHit>();

    /// <summary>True when something lies between the two points (found the cheap way: any hit will do).</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) =>
        World is { } world && world.Blocked(start, end, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return World is { } world && world.SphereCast(origin, radius, direction, maxDistance, layerMask, out hit);
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers) =>
        World?.OverlapSphere(center, radius, layerMask) ?? Array.Empty<Collider>();

    private static PhysicsWorld? World => SceneManager.ActiveScene?.ExistingPhysicsWorld;
}
