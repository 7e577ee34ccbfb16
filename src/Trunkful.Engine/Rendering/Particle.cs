using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// One live particle, in world space.
public struct Particle
{
    public Vector3 Position;

    /// Metres per second.
    public Vector3 Velocity;

    /// Seconds since it was emitted, and how long it lives.
    public float Age;
    public float Lifetime;

    /// A random number from 0 to 1 drawn at emission; gives each particle its own tumble.
    public float Phase;

    /// 0 when emitted, 1 when it dies.
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
