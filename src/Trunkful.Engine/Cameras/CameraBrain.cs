using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Cameras;

/// Sits on the real camera: each frame (after the late frame calls) shows the active virtual camera with
/// the highest priority, blending from the previous one over <see cref="DefaultBlendSeconds"/> (or the new one's
/// own <see cref="VirtualCamera.BlendInSeconds"/>), by writing
/// its object's placement and the <see cref="Camera"/>'s field of view.
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private CameraState _output = CameraState.At(default, System.Numerics.Quaternion.Identity, 60f);
    private CameraState _blendFrom;
    private VirtualCamera? _blendFromCamera;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _cutNext;

    /// Seconds of an ease-in-out blend between cameras; 0 cuts.
    public float DefaultBlendSeconds { get; set; } = 2f;

    /// Step with unscaled time (keep moving while the game is paused).
    public bool IgnoreTimeScale { get; set; }

    /// Window shape (width over height) the virtual cameras' shots are composed for. In a narrower window the
    /// same width stays in view: the field of view opens up to <see cref="MaxFieldOfView"/>, and past that the
    /// camera steps back along its view from what it looks at. 0 shows every shot as composed.
    public float ComposedAspect { get; set; } = 16f / 9f;

    /// Widest vertical field of view, degrees, that a narrow window opens a shot to before the camera steps back.
    public float MaxFieldOfView { get; set; } = 72f;

    /// How far ahead the subject of a shot without a look-at target is taken to be, metres.
    public float FramingDistance { get; set; } = 10f;

    /// The virtual camera being shown (the one blended to, during a blend).
    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _blendDuration > 0f;

    /// What the brain wrote last.
    public CameraState Output => _output;

    /// The next update shows the best camera as it is, without blending from what was shown before (a level
    /// restart: easing across the world from where the last shot ended would show nothing worth seeing).
    public void CutToNext()
    {
        _cutNext = true;
        _blendDuration = 0f;
        _blendFromCamera = null;
    }

    /// Picks, blends and writes the camera; called by the camera rig each frame.
    internal void UpdateBrain(IReadOnlyList<VirtualCamera> cameras)
    {
        var dt = IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var v = cameras[i];
            if (!v.IsActiveAndEnabled) continue;
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder)) best = v;
        }
        if (best is null) return;

        if (!ReferenceEquals(best, _live))
        {
            var blend = best.BlendInSeconds >= 0f ? best.BlendInSeconds : DefaultBlendSeconds;
            if (_live is not null && blend > 0f && !_cutNext)
            {
                _blendFrom = _output;
                _blendFromCamera = _live;
                _blendElapsed = 0f;
                _blendDuration = blend;
            }
            else
            {
                _blendDuration = 0f;
            }
            _live = best;
        }

        _cutNext = false;
        var state = best.State;
        if (_blendDuration > 0f)
        {
            _blendElapsed += dt;
            // Blend from the outgoing camera as it still moves, else from where the blend began.
            if (_blendFromCamera is not null && _blendFromCamera.IsActiveAndEnabled) _blendFrom = _blendFromCamera.State;
            var t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            if (_blendElapsed >= _blendDuration)
            {
                _blendDuration = 0f;
                _blendFromCamera = null;
            }
            else
            {
                state = best.BlendAroundLookAt ? CameraState.BlendAroundLookAt(_blendFrom, state, t) : CameraState.Blend(_blendFrom, state, t);
            }
        }
        _output = state;
        var camera = GetComponent<Camera>();
        var (position, fieldOfView) = FitToWindow(state, camera?.Aspect ?? ComposedAspect);
        Transform.SetPositionAndRotation(position, state.FinalOrientation);
        if (camera is not null) camera.FieldOfView = fieldOfView;
    }

    /// Where the camera goes and how wide it sees so a shot composed for <see cref="ComposedAspect"/> keeps its
    /// width in a window of <paramref name="aspect"/>; a wider window shows more at the sides as it is.
    public (System.Numerics.Vector3 Position, float FieldOfView) FitToWindow(in CameraState state, float aspect)
    {
        var position = state.FinalPosition;
        var fov = state.FieldOfView;
        if (ComposedAspect <= 0f || aspect <= 0f || aspect >= ComposedAspect) return (position, fov);
        var halfWidth = MathF.Tan(fov * (MathF.PI / 360f)) * ComposedAspect;
        var needed = halfWidth / aspect;
        var widest = MathF.Tan(Math.Clamp(MathF.Max(MaxFieldOfView, fov), 1f, 170f) * (MathF.PI / 360f));
        if (needed <= widest) return (position, 2f * MathF.Atan(needed) * (180f / MathF.PI));
        var forward = Rotations.Rotate(System.Numerics.Vector3.UnitZ, state.FinalOrientation);
        var distance = state.HasLookAt
            ? MathF.Max(0.5f, System.Numerics.Vector3.Dot(state.ReferenceLookAt - position, forward))
            : FramingDistance;
        // At the widest view the subject's plane is framed as wide as composed from this far away.
        var back = distance * (needed / widest - 1f);
        return (position - forward * back, 2f * MathF.Atan(widest) * (180f / MathF.PI));
    }

    protected internal override void OnEnabled()
    {
        _live = null;
        _blendDuration = 0f;
        if (Scene is not null) CameraRigSystem.For(Scene).Add(this);
    }

    protected internal override void OnDisabled() => Scene?.GetSystem<CameraRigSystem>()?.Remove(this);
}
