namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its argument into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one fixed step: Δv = F · step / mass.</summary>
    Force,

    /// <summary>An acceleration in units/s² acting for one fixed step, whatever the mass: Δv = a · step.</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s: Δv = J / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in units/s, whatever the mass.</summary>
    VelocityChange,
}
