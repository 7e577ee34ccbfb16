namespace Trunkful.Engine.Input;

/// Writes the devices' state into the frame's <see cref="InputState"/> (a window backend, or a script in tests).
public interface IInputSource
{
    /// Called once at the start of each frame, after the state's edges were cleared.
    void Poll(InputState state);
}
