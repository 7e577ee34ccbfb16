using System.Numerics;

namespace Trunkful.Engine.Input;

/// <summary>
/// Keeps what a window backend saw of its devices between two frames, so that a press that is already over by the
/// next frame still reaches it. The backend reports after every poll of the window system (several a frame, if
/// it likes): the pointer's position and button, each key's state, and key presses the system queued (which may
/// have come up again within that poll). At the frame start the scene takes it all as its input source: a press and
/// release in between become a tap (both edges in that frame); a release and a new press in between, the release
/// in that frame and the press in the next, so that neither is read as the other's end. A frame that shows a press
/// shows the pointer where the press was made, and one that shows a release where that was; the pointer's moves
/// after it reach the next frame. So a press that came with a move in the same poll is taken where it was made.
/// </summary>
public sealed class InputLatch : IInputSource
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    // A press reaches the latch twice, once as a state change and once as a queued event, and not always in the
    // same poll: +1 while the state's press waits for its event, -1 while an event waits for the state's press.
    private readonly sbyte[] _unmatchedPress = new sbyte[KeyCount];
    private Vector2 _pointer;
    // Where the latest press and the first release since the last frame were made.
    private Vector2 _pressedAt;
    private Vector2 _releasedAt;
    private bool _hasPointer;
    private bool _pointerHeld;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private float _wheel;

    /// The first gamepad's left stick, as last seen.
    public Vector2 Stick { get; set; }

    /// The pointer as seen by a poll, or at one of its button's edges: position in screen pixels and whether the
    /// primary button is down. Samples come in the order things happened.
    public void SamplePointer(Vector2 position, bool held)
    {
        _pointer = position;
        _hasPointer = true;
        if (held && !_pointerHeld)
        {
            _pointerPressed = true;
            _pressedAt = position;
        }
        if (!held && _pointerHeld)
        {
            if (!_pointerReleased) _releasedAt = position;
            _pointerReleased = true;
        }
        _pointerHeld = held;
    }

    /// The mouse wheel's turn seen by a poll, in notches (positive: scroll up).
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches)) _wheel += notches;
    }

    /// A key's state as seen by a poll.
    public void SampleKey(Key key, bool held)
    {
        if (!Valid(key)) return;
        var i = (int)key;
        if (held && !_keyHeld[i])
        {
            if (_unmatchedPress[i] < 0) _unmatchedPress[i] = 0;
            else
            {
                _keyPressed[i] = true;
                _unmatchedPress[i] = 1;
            }
        }
        if (!held && _keyHeld[i]) _keyReleased[i] = true;
        // An event the state never showed down was a tap, over now. A state press's event may still come after
        // its release; a new press takes its place.
        if (!held && _unmatchedPress[i] < 0) _unmatchedPress[i] = 0;
        _keyHeld[i] = held;
    }

    /// A key press the window system reported as an event, which a state sample may miss when the key came up
    /// again within the same poll.
    /// The press a state sample already showed is the same one and counts once.
    public void LatchKeyPress(Key key)
    {
        if (!Valid(key)) return;
        var i = (int)key;
        if (_unmatchedPress[i] > 0)
        {
            _unmatchedPress[i] = 0;
            return;
        }
        _keyPressed[i] = true;
        _unmatchedPress[i] = -1;
        // Down all along to the state: it missed the release before this press.
        if (_keyHeld[i]) _keyReleased[i] = true;
    }

    void IInputSource.Poll(InputState state)
    {
        var edges = Resolve(_pointerPressed, _pointerReleased, _pointerHeld, state.PointerHeld);
        if (_hasPointer) state.SetPointerPosition(edges == Edges.ReleaseFirst ? _releasedAt
            : _pointerPressed ? _pressedAt : _pointerReleased ? _releasedAt : _pointer);
        switch (edges)
        {
            case Edges.Tap: state.TapPointer(); _pointerPressed = false; break;
            case Edges.ReleaseFirst: state.SetPointerHeld(false); break;
            default: state.SetPointerHeld(_pointerHeld); _pointerPressed = false; break;
        }
        _pointerReleased = false;
        state.AddWheel(_wheel);
        _wheel = 0f;

        for (var i = 0; i < KeyCount; i++)
        {
            var key = (Key)i;
            if (key == Key.None) continue;
            switch (Resolve(_keyPressed[i], _keyReleased[i], _keyHeld[i], state.IsKeyHeld(key)))
            {
                case Edges.Tap: state.TapKey(key); _keyPressed[i] = false; break;
                case Edges.ReleaseFirst: state.SetKeyHeld(key, false); break;
                default: state.SetKeyHeld(key, _keyHeld[i]); _keyPressed[i] = false; break;
            }
            _keyReleased[i] = false;
        }
        state.GamepadLeftStick = Stick;
    }

    private enum Edges { AsHeld, Tap, ReleaseFirst }

    // What happened since the last frame, as this frame's edges. ReleaseFirst: up and down again, so the release
    // goes in this frame and the press stays latched for the next.
    private static Edges Resolve(bool pressed, bool released, bool heldNow, bool heldLastFrame)
    {
        if (!pressed) return Edges.AsHeld;
        if (!heldNow) return Edges.Tap;
        return heldLastFrame && released ? Edges.ReleaseFirst : Edges.AsHeld;
    }

    private static bool Valid(Key key) => key != Key.None && (uint)key < (uint)KeyCount;
}
