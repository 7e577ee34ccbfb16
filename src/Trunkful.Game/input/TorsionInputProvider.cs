/*
 * Copies the joystick's direction into the value at each update between press and release.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Control;

/// The joystick's direction, scaled per axis, while the pointer is down.
public class TorsionInputProvider : InputProviderBase<Vector2>
{
    [SerializeField] private Joystick? _joystick = null;
    [SerializeField] private Vector2 _directions = Vector2.One;

    protected override void UpdateValue()
    {
        var input = Input!;
        if (input.PointerPressed) IsPointerDown = true;
        if (input.PointerReleased) ClearInput();
        if (!IsPointerDown || !_joystick) return;
        var direction = _joystick!.Direction;
        // A factor of -1 flips an axis and 0 mutes it: (0.5, 1) with factors (-1, 1) and
        // sensitivity 2 gives (-1, 2).
        Value = new Vector2(direction.X * _directions.X, direction.Y * _directions.Y) * Sensetivity;
    }
}
