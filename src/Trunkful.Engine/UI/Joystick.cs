using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// The on-screen stick. Its value is a 2-component vector in the unit circle (x right, y up), zero while
/// nothing moves it: dragging from inside its rectangle moves it by the pointer's offset from the centre
/// of <see cref="Background"/> (or of its own rectangle), up to <see cref="HandleRange"/> radii; while no
/// pointer holds it, the keyboard (WASD / arrows) and then the gamepad's left stick feed the same value.
/// Inputs shorter than <see cref="DeadZone"/> read as zero.
public sealed class Joystick : Component, IUIPointerHandler
{
    // Within this angle of an axis, the other axis snaps to 0 (an eight-way stick).
    private const float SnapSectorDegrees = 22.5f;

    private bool _dragged;
    private Vector2 _input;

    // The keyboard's eased value, before dead zone and axis options.
    private Vector2 _keys;

    /// Radii of the background the handle may travel (and the input is measured against).
    public float HandleRange { get; set; } = 1f;

    /// Inputs shorter than this (0 to 1) read as zero.
    public float DeadZone { get; set; } = 0.1f;

    public JoystickAxis AxisOptions { get; set; } = JoystickAxis.Both;

    /// Report the horizontal value as −1, 0 or 1.
    public bool SnapX { get; set; }

    /// Report the vertical value as −1, 0 or 1.
    public bool SnapY { get; set; }

    /// Let WASD and the arrow keys feed the value while no pointer holds the stick.
    public bool KeyboardInput { get; set; } = true;

    /// Seconds the keyboard takes to move the value from 0 to full; keys ease in and out over this time instead
    /// of jumping, so a tap steers a little and a hold steers fully (the value returns to 0 at once when every
    /// key is up). 0 jumps at once.
    public float KeyRampSeconds { get; set; } = 0.3f;

    /// Let a gamepad's left stick feed the value while no pointer or key does.
    public bool GamepadInput { get; set; } = true;

    /// The ring the handle moves in; its centre and half width define the stick's centre and radius.
    public UIRect? Background { get; set; }

    /// Moved with the value (its anchored position is set each frame).
    public UIRect? Handle { get; set; }

    /// The input after the dead zone and axis options, before snapping; length at most 1.
    public Vector2 RawInput => _input;

    public float Horizontal => SnapX ? SnappedHorizontal : _input.X;

    public float Vertical => SnapY ? SnappedVertical : _input.Y;

    /// The horizontal input snapped to −1, 0 or 1 (0 within 22.5° of the vertical axis).
    public float SnappedHorizontal => Snap(_input.X, _input.Y);

    /// The vertical input snapped to −1, 0 or 1 (0 within 22.5° of the horizontal axis).
    public float SnappedVertical => Snap(_input.Y, _input.X);

    /// (<see cref="Horizontal"/>, <see cref="Vertical"/>) kept inside the unit circle (a snapped diagonal
    /// reads as a unit vector at 45°).
    public Vector2 Value
    {
        get
        {
            var v = new Vector2(Horizontal, Vertical);
            var len = v.Length();
            return len > 1f ? v / len : v;
        }
    }

    /// The same as <see cref="Value"/>.
    public Vector2 Direction => Value;

    /// A pointer is dragging the stick.
    public bool IsHeld => _dragged;

    bool IUIPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IUIPointerHandler.OnUIPointerDown(Vector2 position)
    {
        _dragged = true;
        FromPointer(position);
    }

    void IUIPointerHandler.OnUIPointerDrag(Vector2 position)
    {
        if (_dragged) FromPointer(position);
    }

    void IUIPointerHandler.OnUIPointerUp(Vector2 position, bool releasedOver) => Release();

    void IUIPointerHandler.OnUIPointerCancel() => Release();

    /// Sets the input directly (before dead zone and axis options), as a drag would; for scripted play.
    public void SetInput(Vector2 input) => _input = Shape(input);

    /// Refreshes the value from the keyboard and gamepad when no pointer holds the stick; called by the
    /// UI system each frame after the pointer.
    internal void FeedDevices(InputState state) => FeedDevices(state, Scene is { } scene ? scene.Clock.DeltaTime : 0f);

    /// As above, over a frame of <paramref name="seconds"/>.
    internal void FeedDevices(InputState state, float seconds)
    {
        if (_dragged)
        {
            _keys = Vector2.Zero;
            return;
        }

        var keys = KeyboardInput ? KeyboardVector(state) : Vector2.Zero;
        // Every key up is a stick let go: it is back in the middle at once, as a sprung stick is. Easing it out
        // would keep pointing the way of the last key, at ever less length, for a fraction of a second more.
        _keys = KeyRampSeconds > 0f && keys != Vector2.Zero ? Ramp(_keys, keys, seconds / KeyRampSeconds) : keys;
        var v = _keys;
        if (keys == Vector2.Zero && _keys.LengthSquared() < 1e-6f && GamepadInput) v = state.GamepadLeftStick;
        _input = Shape(v);
    }

    // Each axis moves towards its target by at most step; a key released eases back the same way.
    private static Vector2 Ramp(Vector2 from, Vector2 to, float step)
    {
        if (!float.IsFinite(step) || step < 0f) step = 1f;
        return new Vector2(Toward(from.X, to.X, step), Toward(from.Y, to.Y, step));
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// The movement keys every joystick reads (WASD and arrows unless the player rebinds them).
    public static readonly KeyBinding UpKeys = new("DriveForward", Key.W, Key.Up);
    public static readonly KeyBinding DownKeys = new("DriveBack", Key.S, Key.Down);
    public static readonly KeyBinding LeftKeys = new("SteerLeft", Key.A, Key.Left);
    public static readonly KeyBinding RightKeys = new("SteerRight", Key.D, Key.Right);

    /// The direction the movement keys give, x right, y up, normalised on diagonals.
    public static Vector2 KeyboardVector(InputState state)
    {
        var x = 0f;
        var y = 0f;
        if (RightKeys.IsHeld(state)) x += 1f;
        if (LeftKeys.IsHeld(state)) x -= 1f;
        if (UpKeys.IsHeld(state)) y += 1f;
        if (DownKeys.IsHeld(state)) y -= 1f;
        var v = new Vector2(x, y);
        var len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// Places the handle; called by the layout pass before the handle is laid out.
    internal void RefreshVisual()
    {
        if (Handle is null) return;
        var area = Background ?? GetComponent<UIRect>();
        var radius = area is not null && area.HasLayout ? area.Size.X * 0.5f : 50f;
        Handle.AnchoredPosition = _input * radius * HandleRange;
    }

    protected internal override void OnDisabled() => Release();

    private void Release()
    {
        _dragged = false;
        _input = Vector2.Zero;
        _keys = Vector2.Zero;
    }

    private void FromPointer(Vector2 screen)
    {
        var area = Background ?? GetComponent<UIRect>();
        if (area is null || !area.HasLayout) return;
        var r = area.ScreenRect;
        var radius = r.Width * 0.5f * HandleRange;
        if (radius <= 0f) return;
        var d = screen - r.Center;
        // Screens count y downwards; the stick's y is up.
        _input = Shape(new Vector2(d.X / radius, -d.Y / radius));
    }

    private Vector2 Shape(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        if (AxisOptions == JoystickAxis.Horizontal) v.Y = 0f;
        else if (AxisOptions == JoystickAxis.Vertical) v.X = 0f;
        var len = v.Length();
        if (len <= DeadZone || len < 1e-6f) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }

    private static float Snap(float along, float across)
    {
        if (along == 0f) return 0f;
        var angle = MathF.Atan2(MathF.Abs(across), MathF.Abs(along)) * (180f / MathF.PI);
        // Near the other axis this component is noise: snap it to 0.
        if (angle > 90f - SnapSectorDegrees) return 0f;
        return MathF.Sign(along);
    }
}
