using System.Numerics;
using Raylib_cs;
using Serilog;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// Reads raylib's devices and hands them to the scene's input system as its source: the left mouse button or the
/// first touch is the primary pointer (pixels, top-left origin), mapped keys, the first gamepad's left stick (y
/// turned upwards) and its Start and Back buttons (as keys). The host calls <see cref="Poll()"/> after every poll of the window system, several times a
/// frame; an <see cref="InputLatch"/> keeps what happened in between, so a click or a key tap that is over
/// before the next frame still counts. Key presses come from raylib's event queue as well, which keeps a tap
/// that went down and up within one poll; a mouse click that short is beyond what raylib reports, so the left
/// button comes from the window system's own events where there are some (<see cref="NativeButtonEvents"/>).
public sealed class RaylibInput : IInputFeeder, IInputSource, IDisposable
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = KeyMap.ToDictionary(m => m.Raylib, m => m.Key);
    private readonly InputLatch _latch = new();
    private readonly WindowKeyPresses _windowKeys = new();
    private IButtonEventSource? _buttonEvents;
    private ButtonEventPointer? _buttons;
    private bool _buttonEventsOpened;
    private bool _altDownAtLastPoll;

    /// Samples the devices as raylib saw them at its last poll of events.
    public void Poll()
    {
        // Opened at the first poll: the window must be open by then.
        if (!_buttonEventsOpened)
        {
            _buttonEventsOpened = true;
            _buttonEvents = NativeButtonEvents.Open();
            if (_buttonEvents is not null) _buttons = new ButtonEventPointer(_buttonEvents, _latch);
        }
        var touches = RL.GetTouchPointCount();
        if (touches > 0)
        {
            _latch.SamplePointer(RL.GetTouchPosition(0), held: true);
        }
        else if (_buttons is null || !SampleButtonEvents(_buttons))
        {
            _latch.SamplePointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        }
        _latch.AddWheel(RL.GetMouseWheelMove());
        for (var i = 0; i < KeyMap.Length; i++)
            _latch.SampleKey(KeyMap[i].Key, RL.IsKeyDown(KeyMap[i].Raylib));
        // The queue is filled by key events, so it holds a press whose release came in the same poll. This is its
        // one reader: the window's own keys are handed on from here.
        // Alt may have come up again within the poll, after its Enter, or have gone down at the end of the last one.
        var altNow = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        var alt = altNow || _altDownAtLastPoll;
        _altDownAtLastPoll = altNow;
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (!ByRaylibKey.TryGetValue((KeyboardKey)k, out var key)) continue;
            _latch.LatchKeyPress(key);
            alt |= key is Key.LeftAlt or Key.RightAlt;
            _windowKeys.Add(key, alt);
        }
        var stick = Vector2.Zero;
        var pad = RL.IsGamepadAvailable(0);
        _latch.SampleKey(Key.GamepadStart, pad && RL.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
        _latch.SampleKey(Key.GamepadBack, pad && RL.IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
        if (pad)
        {
            var s = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (s.Length() > StickDeadZone) stick = s.Length() > 1f ? Vector2.Normalize(s) : s;
        }
        _latch.Stick = stick;
    }

    void IInputSource.Poll(InputState state) => ((IInputSource)_latch).Poll(state);

    /// F11 or Alt+Enter pressed since the last call (a tap within one poll included).
    public bool TakeFullScreenPress() => _windowKeys.TakeFullScreen();

    /// F12 pressed since the last call (a tap within one poll included).
    public bool TakeScreenshotPress() => _windowKeys.TakeScreenshot();

    /// Takes the window system's button events off the window; call before it closes.
    public void Dispose()
    {
        _buttons = null;
        _buttonEvents?.Dispose();
        _buttonEvents = null;
    }

    // The window system's button events, each in its turn. One that fails is dropped for raylib's state.
    private bool SampleButtonEvents(ButtonEventPointer buttons)
    {
        try
        {
            buttons.Sample(RL.GetMousePosition(), RL.IsWindowFocused());
            return true;
        }
#pragma warning disable CA1031 // an optional helper: without it the game still has raylib's button state
        catch (Exception e)
        {
            Log.Debug("Button events dropped: {Reason}", e.Message);
            Dispose();
            return false;
        }
#pragma warning restore CA1031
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
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
