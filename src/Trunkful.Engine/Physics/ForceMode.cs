namespace Trunkful.Engine.Physics;

/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.
public enum ForceMode
{
    /// A force in newtons, acting over one physics step (0.02 s).
    Force,

    /// A change of momentum in N·s, at once.
    Impulse,

    /// A change of velocity in m/s, at once, whatever the mass.
    VelocityChange,

    /// An acceleration in m/s², acting over one physics step, whatever the mass.
    Acceleration,
}
