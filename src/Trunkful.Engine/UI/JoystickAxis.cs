namespace Trunkful.Engine.UI;

/// Which components of a joystick's value can be non-zero.
public enum JoystickAxis
{
    Both,
    Horizontal,
    Vertical,
}
