using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Cameras;

/// A camera placement the brain can show: each frame its pipeline (body → aim → noise → finalize, with its
/// extensions after each stage) computes a <see cref="CameraState"/>, and its object is moved to the raw
/// placement. The brain shows the active one with the highest <see cref="Priority"/>.
public sealed class VirtualCamera : Component
{
    internal long ActivationOrder;
    private static long s_activations;
    private bool _fresh = true;

    /// Higher wins; on a tie, the one activated last.
    public int Priority { get; set; } = 10;

    /// What the body keeps framed; none leaves the camera where its object is.
    public Transform? Follow { get; set; }

    /// What the camera turns to; none keeps its object's rotation.
    public Transform? LookAt { get; set; }

    public FramingBody Body { get; set; } = new();

    /// Vertical field of view, degrees.
    public float FieldOfView { get; set; } = 60f;

    /// Seconds the brain takes to blend to this camera when it becomes the one shown; negative takes the brain's
    /// <see cref="CameraBrain.DefaultBlendSeconds"/>, 0 cuts.
    public float BlendInSeconds { get; set; } = -1f;

    /// A blend to this camera swings round what both cameras look at, keeping it in view (see
    /// <see cref="CameraState.BlendAroundLookAt"/>), instead of moving straight across.
    public bool BlendAroundLookAt { get; set; }

    /// The state from the last pipeline run.
    public CameraState State { get; private set; } = CameraState.At(default, System.Numerics.Quaternion.Identity, 60f);

    /// The follow target jumped by <paramref name="delta"/> (a reset); the body shifts with it at once.
    public void OnTargetObjectWarped(Transform target, System.Numerics.Vector3 delta)
    {
        if (ReferenceEquals(target, Follow)) Body.OnTargetObjectWarped(delta);
    }

    /// Runs the pipeline for this frame; <paramref name="deltaSeconds"/> &lt; 0 places without damping.
    public void UpdateCameraState(float deltaSeconds)
    {
        if (_fresh)
        {
            deltaSeconds = -1f;
            _fresh = false;
        }
        var state = CameraState.At(Transform.Position, Transform.Rotation, FieldOfView);
        if (Follow is not null && !Follow.GameObject.IsDestroyed) Body.Mutate(ref state, Follow, deltaSeconds);
        Extend(CameraStage.Body, ref state, deltaSeconds);
        if (LookAt is not null && !LookAt.GameObject.IsDestroyed)
        {
            var target = LookAt.Position;
            state.ReferenceLookAt = target;
            state.HasLookAt = true;
            var dir = target - state.RawPosition;
            if (dir.LengthSquared() > 1e-8f) state.RawOrientation = Rotations.LookRotation(dir, System.Numerics.Vector3.UnitY);
        }
        Extend(CameraStage.Aim, ref state, deltaSeconds);
        Extend(CameraStage.Noise, ref state, deltaSeconds);
        Extend(CameraStage.Finalize, ref state, deltaSeconds);
        State = state;
        Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
    }

    protected internal override void OnEnabled()
    {
        ActivationOrder = ++s_activations;
        _fresh = true;
        Body.Reset();
        if (Scene is not null) CameraRigSystem.For(Scene).Add(this);
    }

    protected internal override void OnDisabled() => Scene?.GetSystem<CameraRigSystem>()?.Remove(this);

    private void Extend(CameraStage stage, ref CameraState state, float dt)
    {
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not VirtualCameraExtension e || !e.IsActiveAndEnabled) continue;
            try { e.PostPipelineStage(this, stage, ref state, dt); }
            catch (Exception ex) { Scene?.ReportError(ex, Scene.Describe(e, nameof(VirtualCameraExtension.PostPipelineStage))); }
        }
    }
}
