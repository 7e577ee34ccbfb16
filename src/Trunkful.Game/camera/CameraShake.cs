using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Cameras;
using RigState = Trunkful.Engine.Cameras.CameraState;

namespace Main;

/// The desktop stand-in for vibration: a short, subtle shake of the camera. Next to a virtual camera it
/// shakes through the rig's noise stage (the final camera only); on a plain camera object it offsets the
/// object's local position in the late frame call and takes the offset back the next frame.
/// The program connects <see cref="Request"/> to the desktop haptics' shake requests.
public class CameraShake : VirtualCameraExtension
{
    /// The shake that <see cref="Request"/> reaches: the last one created that is still alive.
    public static CameraShake? Instance { get; private set; }

    /// Largest offset, metres, at strength 1.
    public float maxOffset = 0.12f;

    /// Wobbles per second.
    public float frequency = 25f;

    private float _remaining;
    private float _duration;
    private float _strength;
    private float _phase;
    private Vector3 _applied;
    private Vector3 _placed;

    /// The offset of this frame, metres, camera-local.
    public Vector3 CurrentOffset { get; private set; }

    public bool IsShaking => _remaining > 0f;

    /// Shakes the camera of <see cref="Instance"/>; does nothing without one. Matches the haptics' shake event.
    public static void Request(float seconds, float strength)
    {
        if (Instance is { } shake && shake) shake.Shake(seconds, strength);
    }

    /// Starts a shake of <paramref name="seconds"/> at <paramref name="strength"/> (0 to 1); a stronger or longer
    /// shake already running is kept.
    public void Shake(float seconds, float strength)
    {
        if (!float.IsFinite(seconds) || !float.IsFinite(strength) || seconds <= 0f || strength <= 0f) return;
        strength = MathF.Min(strength, 1f);
        if (_remaining > 0f && _strength * _remaining >= strength * seconds) return;
        _remaining = seconds;
        _duration = seconds;
        _strength = strength;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDisabled()
    {
        TakeBack();
        _remaining = 0f;
        CurrentOffset = Vector3.Zero;
    }

    protected override void OnLateFrame()
    {
        // Game time: a shake stands still with the paused game and ends once it goes on.
        Advance(Clock.DeltaTime);
        if (VirtualCamera is not null) return;
        TakeBack();
        if (CurrentOffset == Vector3.Zero) return;
        _applied = CurrentOffset;
        Transform.LocalPosition += _applied;
        _placed = Transform.LocalPosition;
    }

    protected override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref RigState state, float deltaSeconds)
    {
        if (stage != CameraStage.Noise || CurrentOffset == Vector3.Zero) return;
        state.PositionCorrection += Rotations.Rotate(CurrentOffset, state.RawOrientation);
    }

    private void Advance(float dt)
    {
        if (_remaining <= 0f)
        {
            CurrentOffset = Vector3.Zero;
            return;
        }
        _remaining -= dt;
        _phase += dt * frequency * MathF.Tau;
        // Fades out over the shake; two incommensurate wobbles so it does not read as a circle.
        var fade = MathF.Max(0f, _remaining / _duration);
        var a = maxOffset * _strength * fade;
        CurrentOffset = _remaining > 0f ? new Vector3(MathF.Sin(_phase) * a, MathF.Sin(_phase * 1.37f + 1f) * a, 0f) : Vector3.Zero;
        if (_remaining <= 0f) _remaining = 0f;
    }

    // Someone else may have placed the object since (an animation); then there is nothing to take back.
    private void TakeBack()
    {
        if (_applied == Vector3.Zero) return;
        if (Transform.LocalPosition == _placed) Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
    }
}
