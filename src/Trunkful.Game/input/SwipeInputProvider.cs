/*
 * Turns pointer height into a value by comparing camera rays from one update to the next, kept in
 * _startRay.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main.Control;

/// A vertical drag turned into a value: the height change, 5 m in front of the camera, between frames.
public class SwipeInputProvider : InputProviderBase<float>
{
    private const float ProbeDistance = 5f;

    [SerializeField] private Camera? _camera = null;
    [SerializeField] private float _maxValue = 30f;
    private Ray _startRay;

    protected override void UpdateValue()
    {
        var input = Input!;
        if (!_camera) return;
        if (input.PointerPressed)
        {
            IsPointerDown = true;
            _startRay = _camera!.ScreenPointToRay(input.PointerPosition);
        }
        if (input.PointerReleased) ClearInput();
        if (!IsPointerDown) return;
        var ray = _camera!.ScreenPointToRay(new Vector2(Screen.Width * 0.5f, input.PointerPosition.Y));
        var d = Math.Clamp(ray.GetPoint(ProbeDistance).Y - _startRay.GetPoint(ProbeDistance).Y, -1f, 1f);
        // With sensitivity 1 and a limit of 30, a rise of 0.02 m gives 2, while 0.5 m gives 50 and
        // is cut to 30.
        Value = Math.Clamp(d * Sensetivity * 100f, -_maxValue, _maxValue);
        // Moving the start along makes the next value this frame's step, not the whole drag.
        _startRay = ray;
    }
}
