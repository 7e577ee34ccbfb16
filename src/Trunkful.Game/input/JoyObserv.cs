using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// Relays the race joystick to the game screen's joystick event, only when its value changes; releasing
/// the stick sends (0, 0). While the driving keys are held (and no pointer holds the stick) it sends what they
/// mean instead, in each physics step: drive on along the car's heading and turn it at a steady rate
/// (<see cref="KeyboardSteering"/>).
public class JoyObserv : Component
{
    // Values closer than 0.00001 count as the same.
    private const float SameValueSquared = 1e-10f;

    // Slower than this backwards, m/s, the car counts as rolling forwards for the side keys.
    private const float BackingSpeed = 0.5f;

    public Joystick? joy;

    /// The value forwarded last.
    public Vector2 joyValue;

    private readonly KeyboardSteering _keys = new();
    private bool _keysDriving;

    protected override void OnPhysicsStep()
    {
        if (!joy || !joy!.KeyboardInput || Scene is null) return;
        Vector2 keys = joy.IsHeld ? Vector2.Zero : HeldKeys(Scene.Input.State);
        if (keys == Vector2.Zero || CarController.Instance is not { } car || !car)
        {
            if (!_keysDriving) return;
            // Every key up: the stick's own value (in the middle, or a gamepad's) at once, not a frame later.
            _keysDriving = false;
            _keys.Reset();
            Forward(StickValue());
            return;
        }

        _keysDriving = true;
        Vector3 forward = car.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        Vector3 velocity = car.carBody ? car.carBody!.Velocity : Vector3.Zero;
        bool backing = keys.Y < 0f && Vector3.Dot(velocity, forward) < -BackingSpeed;
        Forward(_keys.Step(keys, joy.RawInput.Length(), heading, backing, Clock.DeltaTime));
    }

    protected override void OnFrame()
    {
        if (!joy || _keysDriving) return;
        Forward(StickValue());
    }

    // No gate for the pause: its stopped game time runs no physics step, so a key held under the pause popup
    // drives nothing, and the stick's value stays what it was for the moment the game goes on.
    private Vector2 StickValue() => new(joy!.Horizontal, joy.Vertical);

    private void Forward(Vector2 value)
    {
        if ((value - joyValue).LengthSquared() < SameValueSquared) return;
        joyValue = value;
        if (GameScreen.Instance is { } screen && screen) screen.InvokeJoyEvent(value);
    }

    // The driving keys down now, or tapped within this frame (down and up before it began), x right, y up.
    private static Vector2 HeldKeys(InputState state)
    {
        static float Axis(KeyBinding plus, KeyBinding minus, InputState s) =>
            (Down(plus, s) ? 1f : 0f) - (Down(minus, s) ? 1f : 0f);
        static bool Down(KeyBinding b, InputState s) => b.IsHeld(s) || b.IsPressed(s);
        return new Vector2(Axis(Joystick.RightKeys, Joystick.LeftKeys, state), Axis(Joystick.UpKeys, Joystick.DownKeys, state));
    }
}
