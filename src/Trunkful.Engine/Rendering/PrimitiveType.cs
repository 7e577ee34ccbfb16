namespace Trunkful.Engine.Rendering;

/// Built-in meshes, centred on the origin: cube 1 m; sphere 1 m across; cylinder and capsule 2 m tall,
/// 1 m across; cone 1 m tall with a 1 m base; plane 10×10 m facing up.
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
}
