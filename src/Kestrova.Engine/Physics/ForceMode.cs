namespace Kestrova.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one fixed step.</summary>
    Force,

    /// <summary>A momentary push: the change of momentum, divided by the mass.</summary>
    Impulse,

    /// <summary>A direct change of velocity, whatever the mass.</summary>
    VelocityChange,
}
