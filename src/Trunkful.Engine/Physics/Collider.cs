using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Physics;

/// A collision shape on a scene object. Without a rigid body on the object or an ancestor it is static.
public abstract class Collider : Component
{
    /// A trigger reports enter and exit of other colliders and never pushes.
    public bool IsTrigger { get; set; }
}
