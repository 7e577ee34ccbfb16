using System.Numerics;

namespace Trunkful.Engine.Input;

/// What the player's devices did this frame, written by an input source at the start of the frame and
/// read by everything after. The primary pointer is the left mouse button or the first touch; its
/// position is in screen pixels, top-left origin, y downwards. Gamepad sticks have x right and y up.
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];

    /// Screen pixels.
    public Vector2 PointerPosition { get; private set; }

    /// Movement of the pointer since the last frame, pixels.
    public Vector2 PointerDelta { get; private set; }

    /// The primary pointer went down this frame.
    public bool PointerPressed { get; private set; }

    /// The primary pointer is down (also in the frame it went down; not in the frame it came up).
    public bool PointerHeld { get; private set; }

    /// The primary pointer came up this frame.
    public bool PointerReleased { get; private set; }

    /// Presses of the primary pointer since the state was made, counting a tap within one frame. Code that runs
    /// once per physics step compares it with the count it saw last: a press in a frame that ran no step is still
    /// seen by the next one, and by one only.
    public long PointerPresses { get; private set; }

    /// Notches the mouse wheel turned since the last frame: positive away from the player (scroll up), negative
    /// towards; fractions from touchpads that scroll smoothly.
    public float WheelDelta { get; private set; }

    /// A pointer position is known (a mouse over the window, a touch); false before any pointer input.
    public bool HasPointer { get; private set; }

    /// Left stick of the first gamepad, each axis −1 to 1, x right, y up; zero without a gamepad.
    public Vector2 GamepadLeftStick { get; set; }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && _held[(int)key];

    /// The key went down this frame.
    public bool IsKeyPressed(Key key) => (uint)key < (uint)KeyCount && _pressed[(int)key];

    /// The key came up this frame.
    public bool IsKeyReleased(Key key) => (uint)key < (uint)KeyCount && _released[(int)key];

    /// Any key went down this frame.
    public bool AnyKeyPressed
    {
        get
        {
            foreach (var p in _pressed) if (p) return true;
            return false;
        }
    }

    /// Clears this frame's edges (pressed and released), keeping what is held. Called before a source writes.
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        WheelDelta = 0f;
        Array.Clear(_pressed);
        Array.Clear(_released);
    }

    /// Moves the pointer to a screen point (pixels).
    public void SetPointerPosition(Vector2 position)
    {
        if (HasPointer) PointerDelta += position - PointerPosition;
        PointerPosition = position;
        HasPointer = true;
    }

    /// The wheel turned by <paramref name="notches"/> (added to what it turned earlier this frame).
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches)) WheelDelta += notches;
    }

    /// Reports whether the primary pointer is down now; a change from the last report is a press or a release.
    public void SetPointerHeld(bool held)
    {
        if (held == PointerHeld) return;
        if (held)
        {
            PointerPressed = true;
            PointerPresses++;
        }
        else
        {
            PointerReleased = true;
        }
        PointerHeld = held;
    }

    /// A press and release that both happened since the last frame (a quick tap): both edges, not held after.
    public void TapPointer()
    {
        PointerPressed = true;
        PointerPresses++;
        PointerReleased = true;
        PointerHeld = false;
    }

    /// Reports whether a key is down now; a change from the last report is a press or a release.
    public void SetKeyHeld(Key key, bool held)
    {
        if ((uint)key >= (uint)KeyCount || key == Key.None) return;
        var i = (int)key;
        if (_held[i] == held) return;
        if (held) _pressed[i] = true;
        else _released[i] = true;
        _held[i] = held;
    }

    /// A key went down and up since the last frame.
    public void TapKey(Key key)
    {
        if ((uint)key >= (uint)KeyCount || key == Key.None) return;
        _pressed[(int)key] = true;
        _released[(int)key] = true;
        _held[(int)key] = false;
    }

    /// Everything up, the pointer unknown (focus lost, scene changes).
    public void Reset()
    {
        BeginFrame();
        Array.Clear(_held);
        PointerHeld = false;
        HasPointer = false;
        GamepadLeftStick = Vector2.Zero;
    }
}
