namespace Trunkful.Engine.Input;

/// The primary button's presses and releases as the window system delivered them, each in its turn, where a
/// backend can have them (the button's state at each poll loses a press and release that came within one poll).
/// A source reports presses over the game's window only; releases wherever they happen. An edge carries the
/// pointer's place at it where the source knows it: by the time of the drain the pointer may have moved on.
public interface IButtonEventSource : IDisposable
{
    /// Hands each press and release since the last call to <paramref name="onEdge"/>, in order.
    void Drain(Action<ButtonEdge> onEdge);
}
