using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Raylib;

/// Draws 2D on top of the 3D frame (the UI), in screen pixels with the origin at the top-left corner.
/// The host calls it every frame after the scene's 3D drawing, inside the frame's drawing block.
public interface IOverlayRenderer
{
    void Draw(Scene scene, int widthPixels, int heightPixels);
}
