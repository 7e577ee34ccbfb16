using Trunkful.Engine.Physics;

namespace Trunkful.Engine.Scenes;

// The physics world is a scene system: Unload() ends it through the system hook, as it does every system.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Unload() disposes the physics world through its system hook.")]
public sealed partial class Scene
{
    private PhysicsWorld? _physics;

    /// The scene's physics world, made and added as a system on first use (a rigid body or collider
    /// becoming active does that).
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is not null) return _physics;
            _physics = new PhysicsWorld(this);
            AddSystem(_physics);
            return _physics;
        }
    }
}
