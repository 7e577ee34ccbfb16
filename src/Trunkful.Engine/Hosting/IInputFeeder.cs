namespace Trunkful.Engine.Hosting;

/// Reads the device input of a frame. A host calls <see cref="Poll"/> once at the start of every
/// frame, before the scene runs it.
public interface IInputFeeder
{
    void Poll();
}
