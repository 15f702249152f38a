namespace Kestrova.Engine;

public abstract partial class Component
{
    /// <summary>
    /// A moving rigid body touched a collider: called on the components of the body's object and on those
    /// of the touched collider's object, each told about the other side.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
}
