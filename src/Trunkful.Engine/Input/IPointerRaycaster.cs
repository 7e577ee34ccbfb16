using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Input;

/// Finds the object whose collider a pointer ray hits first (physics raycast against the scene's colliders).
public interface IPointerRaycaster
{
    /// The object owning the nearest collider along the world-space ray, or null.
    GameObject? Raycast(Ray ray);
}
