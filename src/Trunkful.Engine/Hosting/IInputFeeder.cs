namespace Trunkful.Engine.Hosting;

/// Reads the device input of a frame. A host calls <see cref="Poll"/> at the start of every frame, before the scene
/// runs it, and may call it again between frames (after each poll of the window system's events); what happened
/// in between is kept for the next frame.
public interface IInputFeeder
{
    void Poll();
}
