using System.Numerics;
using Raylib_cs;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// Reads raylib's devices once a frame (the host calls <see cref="Poll()"/>) and hands them to the scene's
/// input system as its source: the left mouse button or the first touch is the primary pointer (pixels,
/// top-left origin), mapped keys, the first gamepad's left stick (y turned upwards).
public sealed class RaylibInput : IInputFeeder, IInputSource
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly bool[] _held = new bool[KeyMap.Length];
    private readonly bool[] _tapped = new bool[KeyMap.Length];
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _hasPointer;
    private Vector2 _stick;

    /// Captures the devices for this frame; called by the host before the frame runs.
    public void Poll()
    {
        var touches = RL.GetTouchPointCount();
        if (touches > 0)
        {
            _pointer = RL.GetTouchPosition(0);
            _pointerHeld = true;
        }
        else
        {
            _pointer = RL.GetMousePosition();
            _pointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        }
        _hasPointer = true;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i].Raylib;
            _held[i] = RL.IsKeyDown(k);
            // A key pressed and released between two frames is still a press.
            _tapped[i] = !_held[i] && RL.IsKeyPressed(k);
        }
        _stick = Vector2.Zero;
        if (RL.IsGamepadAvailable(0))
        {
            var s = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (s.Length() > StickDeadZone) _stick = s.Length() > 1f ? Vector2.Normalize(s) : s;
        }
    }

    void IInputSource.Poll(InputState state)
    {
        if (_hasPointer) state.SetPointerPosition(_pointer);
        state.SetPointerHeld(_pointerHeld);
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (_tapped[i]) state.TapKey(KeyMap[i].Key);
            else state.SetKeyHeld(KeyMap[i].Key, _held[i]);
        }
        state.GamepadLeftStick = _stick;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
