using System.Numerics;

namespace Trunkful.Engine.Input;

/// An input source driven by code (tests, the built-in player). Each call takes effect at the next frame's
/// poll, in call order; what is held stays held until released.
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly Queue<Action<InputState>> _pending = new();
    private readonly HashSet<Key> _held = [];

    /// The gamepad's left stick, each axis −1 to 1 (x right, y up); held until changed.
    public Vector2 Stick { get; set; }

    /// The pointer goes down at a screen point (pixels) and stays down.
    public ScriptedInput PointerDown(Vector2 position)
    {
        _pending.Enqueue(s =>
        {
            s.SetPointerPosition(position);
            s.SetPointerHeld(true);
        });
        return this;
    }

    /// The pointer moves to a screen point (held or not).
    public ScriptedInput MoveTo(Vector2 position)
    {
        _pending.Enqueue(s => s.SetPointerPosition(position));
        return this;
    }

    /// The pointer comes up where it is.
    public ScriptedInput PointerUp()
    {
        _pending.Enqueue(s => s.SetPointerHeld(false));
        return this;
    }

    /// Down and up at a point within one frame.
    public ScriptedInput Tap(Vector2 position)
    {
        _pending.Enqueue(s =>
        {
            s.SetPointerPosition(position);
            s.TapPointer();
        });
        return this;
    }

    /// The mouse wheel turns by <paramref name="notches"/> (positive: scroll up).
    public ScriptedInput Wheel(float notches)
    {
        _pending.Enqueue(s => s.AddWheel(notches));
        return this;
    }

    /// A key goes down and stays down.
    public ScriptedInput KeyDown(Key key)
    {
        _held.Add(key);
        return this;
    }

    public ScriptedInput KeyUp(Key key)
    {
        _held.Remove(key);
        return this;
    }

    /// A key goes down and up within one frame.
    public ScriptedInput PressKey(Key key)
    {
        _pending.Enqueue(s => s.TapKey(key));
        return this;
    }

    void IInputSource.Poll(InputState state)
    {
        foreach (var k in AllKeys)
            if (k != Key.None) state.SetKeyHeld(k, _held.Contains(k));
        while (_pending.Count > 0) _pending.Dequeue()(state);
        state.GamepadLeftStick = Stick;
    }
}
