/*
 * Animates a single position, scale or rotation value of a transform, either towards a target or
 * as a punch that swings out and returns. The property chosen at construction steers both main
 * steps: Capture stores the start and, except for punches, the end, and ApplyProgress writes the
 * value for a given eased progress. ApplyProgress depends on what Capture stored, so Capture must
 * come first. Values are computed from the stored start and not from the transform's present
 * state, so rounding does not build up between updates.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tweens;

/// A tween of one placement property of a transform. Rotations are given and read as Euler angles in
/// degrees; punches act on the local position, local Euler angles or local scale.
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    /// <summary>
    /// The target, the offset from the start when Relative is set, or the strength of a punch.
    /// </summary>
    private readonly Vector3 _value;
    private readonly RotateMode _rotateMode;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;
    private Vector3 _end;
    private Quaternion _startRotation;
    private Quaternion _endRotation;

    public TransformTween(Transform transform, TransformProperty property, Vector3 value, float seconds,
        RotateMode rotateMode = RotateMode.Fast, int vibrato = 0, float elasticity = 1f)
        : base(Tween.SceneFor(transform).Tweens, seconds, transform)
    {
        _transform = transform;
        _property = property;
        _value = value;
        _rotateMode = rotateMode;
        _vibrato = Math.Max(vibrato, 0);
        // Non-finite input is caught first because Math.Clamp would let NaN through.
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    private protected override void Capture()
    {
        var t = _transform;
        switch (_property)
        {
            case TransformProperty.Position: SetLine(t.Position); break;
            case TransformProperty.LocalPosition: SetLine(t.LocalPosition); break;
            case TransformProperty.LocalScale: SetLine(t.LocalScale); break;
            case TransformProperty.Rotation:
            case TransformProperty.LocalRotation:
                _startRotation = _property == TransformProperty.Rotation ? t.Rotation : t.LocalRotation;
                // Kept as angles beside the quaternion because Turn needs angles for turns beyond
                // 180 degrees and for incremental loops.
                _start = Rotations.ToEuler(_startRotation);
                _end = Relative ? _start + _value : _value;
                _endRotation = Rotations.Euler(_end);
                break;
            case TransformProperty.PunchPosition: _start = t.LocalPosition; break;
            case TransformProperty.PunchScale: _start = t.LocalScale; break;
            case TransformProperty.PunchRotation:
                _startRotation = t.LocalRotation;
                _start = Rotations.ToEuler(_startRotation);
                break;
        }
    }

    /// <summary>
    /// Punches ignore the increments, since they end where they began and have no change to carry
    /// on.
    /// </summary>
    private protected override void ApplyProgress(float eased, int increments)
    {
        var t = _transform;
        switch (_property)
        {
            case TransformProperty.Position: t.Position = Line(eased, increments); break;
            case TransformProperty.LocalPosition: t.LocalPosition = Line(eased, increments); break;
            case TransformProperty.LocalScale: t.LocalScale = Line(eased, increments); break;
            case TransformProperty.Rotation: t.Rotation = Turn(eased, increments); break;
            case TransformProperty.LocalRotation: t.LocalRotation = Turn(eased, increments); break;
            case TransformProperty.PunchPosition: t.LocalPosition = _start + _value * Punch(eased); break;
            case TransformProperty.PunchScale: t.LocalScale = _start + _value * Punch(eased); break;
            case TransformProperty.PunchRotation:
                {
                    var k = Punch(eased);
                    // At zero offset the captured quaternion is written back as it was, avoiding
                    // the rounding of a trip through Euler angles.
                    t.LocalRotation = k == 0f ? _startRotation : Rotations.Euler(_start + _value * k);
                    break;
                }
        }
    }

    /// Offset of a punch at progress <paramref name="t"/>, as a fraction of the strength: a sine lobe
    /// towards the strength, then one back past the start (scaled by the elasticity), repeated
    /// <see cref="_vibrato"/> times with the swing shrinking linearly; 0 oscillations is a single
    /// out-and-back. Exactly 0 at both ends.
    internal static float PunchOffset(float t, int vibrato, float elasticity)
    {
        // Written as a negation so that NaN also gives 0.
        if (!(t > 0f) || t >= 1f) return 0f;
        var lobes = Math.Max(1, 2 * vibrato);
        var x = t * lobes;
        // The cap keeps the index valid if t * lobes rounds up to the lobe count.
        var lobe = Math.Min((int)x, lobes - 1);
        // Integer division gives an outward lobe and the return lobe after it the same swing: with
        // a vibrato of 2, lobes 0 and 1 use 1, lobes 2 and 3 use 0.5.
        var swing = vibrato == 0 ? 1f : 1f - (lobe / 2) / (float)vibrato;
        if ((lobe & 1) == 1) swing *= -elasticity;
        // With vibrato 2 and elasticity 1, t = 0.375 gives x = 1.5, the middle of lobe 1, so the
        // offset is -1; t = 0.625 falls mid-lobe 2 and gives 0.5.
        return swing * MathF.Sin((x - lobe) * MathF.PI);
    }

    /// <summary>
    /// Takes eased progress, so an ease that overshoots past 1 yields no offset there.
    /// </summary>
    private float Punch(float eased) => PunchOffset(eased, _vibrato, _elasticity);

    private void SetLine(Vector3 start)
    {
        _start = start;
        _end = Relative ? start + _value : _value;
    }

    private Vector3 Line(float eased, int increments)
    {
        var v = _start * (1f - eased) + _end * eased;
        // Each increment shifts the line by its full change: from 0 to 5 with 2 increments,
        // halfway is 2.5 + 10 = 12.5.
        return increments == 0 ? v : v + (_end - _start) * increments;
    }

    private Quaternion Turn(float eased, int increments)
    {
        if (increments == 0)
        {
            // The stored quaternions make both ends exact, without interpolation.
            if (eased == 1f) return _endRotation;
            if (eased == 0f) return _startRotation;
            // Slerp takes the shorter arc, so a turn from 0 to 270 degrees about one axis goes 90
            // degrees the other way.
            if (_rotateMode == RotateMode.Fast) return Quaternion.Slerp(_startRotation, _endRotation, eased);
        }
        // Incremental loops come here even in Fast mode, because angles can be added up: from 0 to
        // 90 with 1 increment, halfway is 45 + 90 = 135 degrees.
        return Rotations.Euler(_start * (1f - eased) + _end * eased + (_end - _start) * increments);
    }
}
