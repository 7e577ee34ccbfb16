using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main;

/// Shows the value as a needle turned about z: +<see cref="_maximumAngle"/> from its initial angle at 0,
/// −<see cref="_maximumAngle"/> at 1.
public class SemicircleWithArrowVisualizer : ProgressVisualizer
{
    [SerializeField] internal Transform? _arrow;

    /// Degrees.
    [SerializeField] internal float _maximumAngle = 90f;

    private Vector3 _initialAngles;

    public override void UpdateFilling(float value)
    {
        if (_arrow is null) return;
        var v = PrepareValue(value);
        var from = _initialAngles.Z + _maximumAngle;
        var to = _initialAngles.Z - _maximumAngle;
        var current = _arrow.LocalEulerAngles;
        _arrow.LocalEulerAngles = new Vector3(current.X, current.Y, from + (to - from) * v);
    }

    protected override void OnCreated()
    {
        if (_arrow is not null) _initialAngles = _arrow.LocalEulerAngles;
    }
}
