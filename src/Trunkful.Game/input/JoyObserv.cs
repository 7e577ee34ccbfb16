using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// Relays the race joystick to the game screen's joystick event, only when its value changes; releasing
/// the stick sends (0, 0).
public class JoyObserv : Component
{
    // Values closer than 0.00001 count as the same.
    private const float SameValueSquared = 1e-10f;

    public Joystick? joy;

    /// The value forwarded last.
    public Vector2 joyValue;

    protected override void OnFrame()
    {
        if (!joy) return;
        var value = new Vector2(joy!.Horizontal, joy.Vertical);
        if ((value - joyValue).LengthSquared() < SameValueSquared) return;
        joyValue = value;
        if (GameScreen.Instance is { } screen && screen) screen.InvokeJoyEvent(value);
    }
}
