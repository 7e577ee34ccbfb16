using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Serilog;
using Trunkful.Engine.Scenes;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

/// The scene's physics: a Jitter2 world stepped single-threaded at the fixed 0.02 s in
/// <see cref="ScenePhase.WorldStep"/>. It tracks rigid bodies, colliders, wheels and joints as they
/// become active or inactive (the world catches up at the next step or query), writes bodies back to
/// transforms, teleports bodies whose transforms were moved by hand, and raises trigger and contact
/// events after the step. Get it from <see cref="Scene.Physics"/>.
public sealed partial class PhysicsWorld : ISceneSystem, IDisposable
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly PhysicsFilters _filters;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _movingBodies = [];
    private readonly Dictionary<Transform, PhysicsBody> _byTransform = [];
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        _world.Gravity = ToJitter(new Vector3(0f, -9.81f, 0f));
        // The regular solver takes contacts in the order Jitter2 found them, which follows a hash seeded
        // anew in each process; the deterministic one sorts them, so a seeded run is the same in every process.
        _world.SolveMode = SolveMode.Deterministic;
        _filters = new PhysicsFilters(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filters;
        _world.BroadPhaseFilter = _filters;
        _world.DynamicTree.Filter = PhysicsFilters.TreePair;
        for (var i = 0; i < 32; i++) _collisionMasks[i] = uint.MaxValue;
        _rayPre = RayPre;
        _sweepPre = SweepPre;
    }

    /// Gravity, m/s², world space. Default (0, −9.81, 0).
    public Vector3 Gravity
    {
        get => FromJitter(_world.Gravity);
        set => _world.Gravity = ToJitter(value);
    }

    /// Whether rays and sweeps hit trigger colliders (wheels never do). Default true.
    public bool QueriesHitTriggers { get; set; } = true;

    /// Solver substeps per physics step; 2 or more steadies tall stacks at some cost.
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// Bodies in the world, static collider bodies included.
    public int BodyCount => _bodies.Count;

    private long _stepsTaken;

    internal World World => _world;
    internal Scene Scene => _scene;

    void ISceneSystem.Run(ScenePhase phase)
    {
        if (phase == ScenePhase.WorldStep && !_disposed) Step(Time.Clock.FixedDeltaTime);
    }

    /// One world step: catch up with activations, follow hand-moved transforms, move kinematic
    /// bodies, drive wheels and joints, step, write back, then raise trigger and contact events.
    internal void Step(float dt)
    {
        _stepsTaken++;
        if (_misplaced.Count > 0) RetryMisplaced();
        Flush();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (e.Transform.ManualChangeStamp != e.Stamp) Teleported(e);
        }
        for (var i = 0; i < _movingBodies.Count; i++) _movingBodies[i].PrepareKinematicMove(dt);
        UpdateJoints(dt);
        UpdateWheels(dt);

        GuardBodies(afterStep: false);
        _filters.BeginStep();
        TrimPairTable();
        _world.Step(dt, false);
        GuardBodies(afterStep: true);

        for (var i = 0; i < _movingBodies.Count; i++)
        {
            var e = _movingBodies[i];
            e.PreviousPosition = e.CurrentPosition;
            e.PreviousRotation = e.CurrentRotation;
            if (!e.Body.IsActive) continue;
            e.ReadPose(out var pos, out var rot);
            e.CurrentPosition = pos;
            e.CurrentRotation = rot;
            e.Transform.SetWorldFromPhysics(pos, rot);
        }
        // A write-back moves children too, which bumps their stamps: take the new ones as the baseline.
        for (var i = 0; i < _movingBodies.Count; i++) _movingBodies[i].Stamp = _movingBodies[i].Transform.ManualChangeStamp;

        DispatchEvents();
    }

    private void Teleported(PhysicsBody e)
    {
        if (e.IsStatic && !IsSoundPlace(e.Transform.Position, e.Transform.Rotation))
        {
            // Moving bodies are caught by the step's guard; a static one stays where it stood.
            Log.Warning("Static collider on '{Object}' was moved to an unsound place {Position}; it stays where it was",
                e.Transform.GameObject.Name, e.Transform.Position);
            e.Stamp = e.Transform.ManualChangeStamp;
            return;
        }
        e.TeleportToTransform();
        // Contacts with stale geometry would push from the old place.
        e.Body.ClearContactCache();
    }

    /// The placement to draw a transform at: between the last two physics steps by the clock's
    /// interpolation alpha for a body's transform; for a transform under a body, the body's interpolated
    /// placement times the transform's offset from it; otherwise the transform's own placement.
    public Matrix4x4 GetInterpolatedLocalToWorld(Transform transform)
    {
        var world = transform.LocalToWorld;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!_byTransform.TryGetValue(t, out var e) || e.IsStatic) continue;
            if (e.CurrentPosition == e.PreviousPosition && e.CurrentRotation == e.PreviousRotation) return world;
            return world * DrawCorrection(e);
        }
        return world;
    }

    /// As <see cref="GetInterpolatedLocalToWorld"/>, position and rotation only (a transform's scale is ignored).
    public void GetInterpolatedPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        var m = GetInterpolatedLocalToWorld(transform);
        if (Matrix4x4.Decompose(m, out _, out rotation, out position)) return;
        position = transform.Position;
        rotation = transform.Rotation;
    }

    /// What moves a body from its last stepped placement to its interpolated one. Worked out once per
    /// body and frame: every part drawn under the body shares it.
    private Matrix4x4 DrawCorrection(PhysicsBody e)
    {
        var alpha = _scene.Clock.InterpolationAlpha;
        if (e.DrawCorrectionAlpha == alpha && e.DrawCorrectionStep == _stepsTaken) return e.DrawCorrection;
        GetInterpolatedPose(e, out var ip, out var ir);
        // The inverse of a rotation and translation: the way back, turned the other way.
        var inverse = Matrix4x4.CreateTranslation(-e.CurrentPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(e.CurrentRotation));
        e.DrawCorrection = inverse * Matrix4x4.CreateFromQuaternion(ir) * Matrix4x4.CreateTranslation(ip);
        e.DrawCorrectionAlpha = alpha;
        e.DrawCorrectionStep = _stepsTaken;
        return e.DrawCorrection;
    }

    private void GetInterpolatedPose(PhysicsBody e, out Vector3 position, out Quaternion rotation)
    {
        var a = _scene.Clock.InterpolationAlpha;
        position = Vector3.Lerp(e.PreviousPosition, e.CurrentPosition, a);
        rotation = Quaternion.Slerp(e.PreviousRotation, e.CurrentRotation, a);
    }

    void ISceneSystem.OnSceneUnloaded() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
