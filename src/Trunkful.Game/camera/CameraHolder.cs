using Trunkful.Engine.Scenes;

namespace Main;

/// Holds the main camera of the camera-state framework.
public class CameraHolder : Component
{
    public Trunkful.Engine.Rendering.Camera? Main;
}
