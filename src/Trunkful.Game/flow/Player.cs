using Trunkful.Engine.Scenes;

namespace Main;

/// Marks the player's object, which the camera follow rig takes as its target.
public class Player : Component
{
}
