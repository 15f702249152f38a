using System.Numerics;

namespace Kestrova.Engine;

/// <summary>One side's view of a contact between a moving rigid body and a collider.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider: the touched one, for the body's components.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The topmost ancestor of the other collider's object.</summary>
    public GameObject Root => Collider.Transform.Root.GameObject;

    public Vector3 Point { get; }

    /// <summary>Points from the other side towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other side's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
