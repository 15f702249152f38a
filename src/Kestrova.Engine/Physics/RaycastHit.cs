using System.Numerics;

namespace Kestrova.Engine;

/// <summary>What a ray or sphere cast struck.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the point, facing back towards the cast.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far along the cast the hit lies.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform { get; internal set; }

    /// <summary>The topmost ancestor of the collider's object.</summary>
    public GameObject Root { get; internal set; }

    internal static RaycastHit Of(Collider collider, Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = normal,
        Distance = distance,
        Collider = collider,
        Transform = collider.Transform,
        Root = collider.Transform.Root.GameObject,
    };
}
