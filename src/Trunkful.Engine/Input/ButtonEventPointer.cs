using System.Numerics;

namespace Trunkful.Engine.Input;

/// <summary>
/// Feeds an <see cref="InputLatch"/>'s pointer from a window system's button events rather than from the button's
/// state at each poll, so that a press and release that arrive within one poll (a touchpad tap, a quick click on a
/// slow frame) still reach the game as a click. A release with no press before it (the press went to another
/// window) is nothing; a press still held when the window loses focus ends there, as its release goes elsewhere.
/// Each edge is taken where the source says the pointer was at it, else where the pointer is at this poll: a press
/// that came with a move in the same poll is taken where it was made, not where the move ended.
/// </summary>
public sealed class ButtonEventPointer
{
    private readonly IButtonEventSource _source;
    private readonly InputLatch _latch;
    private readonly Action<ButtonEdge> _onEdge;
    private Vector2 _position;
    private bool _focused;

    public ButtonEventPointer(IButtonEventSource source, InputLatch latch)
    {
        _source = source;
        _latch = latch;
        _onEdge = OnEdge;
    }

    /// Whether the button is down, as the events so far tell.
    public bool Held { get; private set; }

    /// One poll of the window system: every press and release since the last, then the pointer where it is now
    /// (<paramref name="position"/>, screen pixels).
    public void Sample(Vector2 position, bool windowFocused)
    {
        _position = position;
        _source.Drain(_onEdge);
        if (_focused && !windowFocused) OnEdge(new ButtonEdge(false));
        _focused = windowFocused;
        _latch.SamplePointer(position, Held);
    }

    private void OnEdge(ButtonEdge edge)
    {
        if (edge.Pressed == Held) return;
        Held = edge.Pressed;
        _latch.SamplePointer(edge.Position ?? _position, edge.Pressed);
    }
}
