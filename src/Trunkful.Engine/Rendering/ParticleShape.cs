namespace Trunkful.Engine.Rendering;

/// Where new particles head: inside a cone around the object's up direction, or in every direction.
public enum ParticleShape
{
    Cone,
    Sphere,
}
