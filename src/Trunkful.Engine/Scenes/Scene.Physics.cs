using Trunkful.Engine.Physics;

namespace Trunkful.Engine.Scenes;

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
