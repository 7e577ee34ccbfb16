using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Input;

/// Pointer rays against the scene's physics colliders (trigger volumes included when the world's
/// queries hit triggers). The hit object is the body's object for a collider of a rigid body (a child
/// collider of a compound picks the whole body), else the collider's own object.
public sealed class PhysicsPointerRaycaster(Scene scene) : IPointerRaycaster
{
    /// Layers the pointer can hit.
    public int LayerMask { get; set; } = Physics.LayerMask.DefaultRaycastLayers;

    /// Metres.
    public float MaxDistance { get; set; } = 1000f;

    public GameObject? Raycast(Ray ray) =>
        scene.Physics.Raycast(ray.Origin, ray.Direction, MaxDistance, LayerMask, out var hit) ? hit.Rigidbody?.GameObject ?? hit.Collider?.GameObject : null;
}
