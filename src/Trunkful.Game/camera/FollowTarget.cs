using Trunkful.Engine.Scenes;

namespace Main;

// Members used by flow so far; completed with its subsystem.
public class FollowTarget : Component
{
    /// What the rig follows.
    public GameObject? target;
}
