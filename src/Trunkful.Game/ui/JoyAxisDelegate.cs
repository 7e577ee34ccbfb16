using System.Numerics;

namespace Main;

/// Joystick value: x horizontal, y vertical, each in [−1, 1], length at most 1.
public delegate void JoyAxisDelegate(Vector2 axis);
