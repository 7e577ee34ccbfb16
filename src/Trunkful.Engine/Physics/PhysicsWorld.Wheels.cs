/*
 * Pairs active wheels with the rigid bodies above them and, on each step, turns suspension load,
 * motor torque, brakes and tyre grip into impulses on those bodies. BindWheels fills _vehicles and
 * fixes where each wheel is mounted; Step then calls UpdateWheels after the joints and before the
 * world step, and that runs SolveVehicle once per body. SolveVehicle finds each wheel's load
 * through WheelRay, derives grip limits from it, and iterates Brake and the tyre impulses against
 * them. Omega and SpinAngle persist on the wheel between steps, while _wheelStates is scratch that
 * holds meaning only within one SolveVehicle call.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

// Raycast vehicle: no constraint, each wheel is a ray plus impulses, all wheels of a body solved
// together before the world step. The maths runs in Jitter2's frame on the body's own state.
public sealed partial class PhysicsWorld
{
    private const int TyrePasses = 4;

    private readonly List<PhysicsBody> _vehicles = [];
    private WheelState[] _wheelStates = new WheelState[4];

    private struct WheelState
    {
        /// <summary>
        /// Set only once the tyre directions are known; the tyre passes skip a wheel without it.
        /// </summary>
        public bool Grounded;
        public Vector3 Point, Arm, Forward, Side;
        /// <summary>
        /// MaxForward and MaxSide are impulses for one step (force times dt), so they compare
        /// directly with the accumulated ones below.
        /// </summary>
        public float ForwardMass, SideMass, MaxForward, MaxSide, Inertia;
        public float ForwardImpulse, SideImpulse, BrakeImpulse;
    }

    private void BindWheels()
    {
        _wheelsDirty = false;
        foreach (var e in _vehicles) e.Wheels.Clear();
        _vehicles.Clear();
        // Runs backwards so RemoveAt skips nothing; inserting at the front below then restores the
        // order of _wheels within each body.
        for (var i = _wheels.Count - 1; i >= 0; i--)
        {
            var w = _wheels[i];
            w.Entry = null;
            if (!w.IsActiveAndEnabled)
            {
                w.IsGrounded = false;
                _wheels.RemoveAt(i);
                continue;
            }
            var rb = w.GetComponentInParent<Rigidbody>();
            var e = rb?.Entry;
            // A wheel with no live body stays in _wheels unbound, so a later bind can still pick
            // it up.
            if (e is null || e.Removed) continue;
            var inv = Quaternion.Inverse(e.Transform.Rotation);
            // The mount is stored relative to the body and the solver reads only this copy, so
            // moving the wheel's transform has no effect on the ray until the next bind.
            w.MountLocal = Rotations.Rotate(w.Transform.Position - e.Transform.Position, inv);
            w.MountRotationLocal = Quaternion.Normalize(Rotations.Compose(inv, w.Transform.Rotation));
            w.Entry = e;
            e.Wheels.Insert(0, w);
            if (!_vehicles.Contains(e)) _vehicles.Add(e);
        }
    }

    private void UpdateWheels(float dt)
    {
        for (var i = 0; i < _vehicles.Count; i++) SolveVehicle(_vehicles[i], dt);
    }

    private void SolveVehicle(PhysicsBody e, float dt)
    {
        var body = e.Body;
        var wheels = e.Wheels;
        var input = false;
        // A brake held on a wheel that has stopped is no input, so a parked car can stay asleep
        // with its brakes on.
        foreach (var w in wheels) input |= w.MotorTorque != 0f || (w.BrakeTorque > 0f && w.Omega != 0f);
        var kinematic = body.MotionType != MotionType.Dynamic;
        if (!body.IsActive && !input && !kinematic)
        {
            // Resting: leave the body asleep and the wheels as they are.
            foreach (var w in wheels) w.Omega = 0f;
            return;
        }
        if (_wheelStates.Length < wheels.Count) _wheelStates = new WheelState[wheels.Count];

        Quaternion q = body.Orientation;
        Vector3 p = body.Position;
        var up = Rotations.Rotate(Vector3.UnitY, q);
        var g = MathF.Max(0f, -((Vector3)_world.Gravity).Y);
        var sprungMass = body.Mass / wheels.Count;
        var invMass = kinematic ? 0f : 1f / body.Mass;
        var invInertia = body.Data.InverseInertiaWorld;
        Vector3 v = body.Velocity;
        // Below 0.1 m/s and 0.1 rad/s (squared, 0.01) and without input, impulses do not ask to
        // wake the body, so the suspension holding it up does not keep it from settling.
        var wakeup = input || v.LengthSquared() > 0.01f || ((Vector3)body.AngularVelocity).LengthSquared() > 0.01f;
        var mask = GetCollisionMask(e.UniformLayer >= 0 ? e.UniformLayer : 0);

        // Suspension: one ray per wheel, a spring-damper load along the body's up at the wheel centre.
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref _wheelStates[i];
            s = default;
            // MountLocal is measured from the transform's origin but p is the body's position,
            // hence the ComOffset subtraction.
            var mount = p + Rotations.Rotate(ToJitterVector(w.MountLocal - e.ComOffset), q);
            var reach = w.SuspensionDistance + w.Radius;
            if (!WheelRay(mount, -up, reach, mask, body, out var lambda, out var normal, out var ground))
            {
                w.IsGrounded = false;
                w.GroundCollider = null;
                w.SuspensionForce = 0f;
                w.Travel = w.SuspensionDistance;
                continue;
            }
            // With distance 0.3 and radius 0.35, a hit at 0.5 gives travel 0.15 and compression
            // 0.15; a hit nearer than the radius counts as fully compressed.
            var travel = Math.Clamp(lambda - w.Radius, 0f, w.SuspensionDistance);
            var compression = w.SuspensionDistance - travel;
            var point = mount - up * lambda;
            var centre = mount - up * travel;
            var arm = point - p;
            var pointVelocity = v + Vector3.Cross(body.AngularVelocity, arm);
            var restCompression = (1f - w.TargetPosition) * w.SuspensionDistance;
            // The weight share is fed in directly, so at rest compression the spring term is zero
            // and the load alone carries the car. A body moving down raises the damper term; the
            // floor at zero keeps the suspension from pulling the body to the ground.
            var load = MathF.Max(0f, sprungMass * g * up.Y + w.Spring * (compression - restCompression) - w.Damper * Vector3.Dot(pointVelocity, up));
            w.IsGrounded = true;
            w.Travel = travel;
            w.SuspensionForce = load;
            w.GroundPoint = FromJitter(point);
            w.GroundCollider = ground;
            // The normal can be zero when the ray starts inside a collider; normalizing that would
            // spread NaN into the body.
            var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : up;
            // The load goes in along the ground normal: the suspension arms take the rest, and a
            // slightly pitched body standing on a flat road must not creep.
            if (!kinematic && load > 0f) body.ApplyImpulse(n * (load * dt), centre, wakeup);

            var forward = Rotations.Rotate(ToJitterVector(Rotations.Rotate(Vector3.UnitZ, w.MountRotationLocal)), q);
            var steer = Quaternion.CreateFromAxisAngle(up, AngleToJitter(w.SteerAngle * (MathF.PI / 180f)));
            forward = Rotations.Rotate(forward, steer);
            forward -= n * Vector3.Dot(forward, n);
            // Rolling direction lies along the normal, so no tyre direction exists: the wheel
            // keeps its load but takes no part in the grip passes.
            if (forward.LengthSquared() < 1e-8f) { w.IsGrounded = false; continue; }
            forward = Vector3.Normalize(forward);
            var side = Vector3.Normalize(Vector3.Cross(forward, n));
            s.Grounded = true;
            s.Point = point;
            s.Arm = arm;
            s.Forward = forward;
            s.Side = side;
            s.ForwardMass = EffectiveMass(invMass, invInertia, arm, forward);
            s.SideMass = EffectiveMass(invMass, invInertia, arm, side);
            s.MaxForward = w.ForwardFriction * load * dt;
            s.MaxSide = w.SidewaysFriction * load * dt;
        }

        // Read again because the suspension impulses have changed the velocities since v was
        // taken.
        v = body.Velocity;
        Vector3 omega = body.AngularVelocity;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref _wheelStates[i];
            // Solid disc, ½mr²: 20 kg at 0.35 m gives 1.225. Airborne wheels need it too, for
            // motor and brake.
            s.Inertia = 0.5f * w.Mass * w.Radius * w.Radius;
            w.Omega += w.MotorTorque * dt / s.Inertia;
            // Tyres cannot push a kinematic body, so its grounded wheels simply take the spin that
            // rolls without slipping.
            if (kinematic && s.Grounded) w.Omega = Vector3.Dot(v + Vector3.Cross(omega, s.Arm), s.Forward) / w.Radius;
        }

        if (!kinematic)
        {
            // Tyres: several passes over all wheels with accumulated impulses, so the wheels share the load.
            for (var pass = 0; pass < TyrePasses; pass++)
            {
                for (var i = 0; i < wheels.Count; i++)
                {
                    var w = wheels[i];
                    ref var s = ref _wheelStates[i];
                    Brake(w, ref s, dt);
                    if (!s.Grounded) continue;
                    var pv = v + Vector3.Cross(omega, s.Arm);
                    var r = w.Radius;
                    // At 10 m/s with Omega 20 and radius 0.35, slip is 10 − 7 = 3: the impulse
                    // goes backwards on the body and spins the wheel up.
                    var slip = Vector3.Dot(pv, s.Forward) - w.Omega * r;
                    // Inverse masses of body and wheel add up, since one impulse changes both
                    // speeds.
                    var k = (s.ForwardMass > 0f ? 1f / s.ForwardMass : 0f) + r * r / s.Inertia;
                    var newForward = s.ForwardImpulse - slip / k;
                    var newSide = s.SideImpulse - Vector3.Dot(pv, s.Side) * s.SideMass;
                    if (s.MaxForward <= 0f || s.MaxSide <= 0f)
                    {
                        newForward = 0f;
                        newSide = 0f;
                    }
                    else
                    {
                        // Forward and side grip share one ellipse: 0.8 and 0.9 of their limits
                        // give 1.45, so both shrink by 0.83 and the direction of their combined
                        // use is kept.
                        var ellipse = newForward / s.MaxForward * (newForward / s.MaxForward) + newSide / s.MaxSide * (newSide / s.MaxSide);
                        if (ellipse > 1f)
                        {
                            var scale = 1f / MathF.Sqrt(ellipse);
                            newForward *= scale;
                            newSide *= scale;
                        }
                    }
                    // Only the change is applied, as v and omega already contain the earlier
                    // passes.
                    var dF = newForward - s.ForwardImpulse;
                    var dS = newSide - s.SideImpulse;
                    s.ForwardImpulse = newForward;
                    s.SideImpulse = newSide;
                    var impulse = s.Forward * dF + s.Side * dS;
                    v += impulse * invMass;
                    omega += (Vector3)JVector.Transform(Vector3.Cross(s.Arm, impulse), invInertia);
                    w.Omega -= dF * r / s.Inertia;
                }
            }
            // The passes worked on local copies of the velocities; the body receives each wheel's
            // total here, once.
            for (var i = 0; i < wheels.Count; i++)
            {
                ref var s = ref _wheelStates[i];
                if (!s.Grounded) continue;
                var impulse = s.Forward * s.ForwardImpulse + s.Side * s.SideImpulse;
                if (impulse.LengthSquared() > 0f) body.ApplyImpulse(impulse, s.Point, wakeup);
            }
        }
        else
        {
            for (var i = 0; i < wheels.Count; i++) Brake(wheels[i], ref _wheelStates[i], dt);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            // The remainder keeps its sign, so a wheel rolling backwards has a negative angle.
            w.SpinAngle = (w.SpinAngle + w.Omega * dt) % (2f * MathF.PI);
        }
    }

    // Brake torque drives the wheel's spin towards zero, at most brake·dt of angular impulse per step.
    private static void Brake(WheelCollider w, ref WheelState s, float dt)
    {
        if (w.BrakeTorque <= 0f) return;
        var limit = w.BrakeTorque * dt;
        var wanted = -w.Omega * s.Inertia;
        // Clamping the running total, not each call, makes all passes share one limit: torque 500
        // over 0.02 s allows 10, so a wheel at Omega 20 with inertia 1.225 drops to about 11.8 and
        // later passes add no more.
        var next = Math.Clamp(s.BrakeImpulse + wanted, -limit, limit);
        w.Omega += (next - s.BrakeImpulse) / s.Inertia;
        s.BrakeImpulse = next;
    }

    private static float EffectiveMass(float invMass, in JSymmetricMatrix invInertia, Vector3 arm, Vector3 dir)
    {
        var rd = Vector3.Cross(arm, dir);
        // Inverse of the speed gained along dir per unit impulse at arm, turning included; zero
        // when the body cannot be moved.
        var k = invMass + Vector3.Dot(rd, JVector.Transform(rd, invInertia));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// The suspension probe: nearest solid collider on the mask, never the car itself, never a trigger.
    private bool WheelRay(Vector3 origin, Vector3 dir, float length, int mask, RigidBody self, out float lambda, out Vector3 normal, out Collider? ground)
    {
        // The filter settings travel through shared fields, so they must be set before the cast.
        _queryMask = mask;
        _queryHitsTriggers = false;
        _queryIgnoredBody = self;
        var hit = _world.DynamicTree.RayCast(origin, dir, length, _rayPre, null, out var proxy, out var n, out lambda);
        if (!hit)
        {
            // A ray exactly through a shared triangle edge misses both triangles: nudge it once.
            hit = _world.DynamicTree.RayCast(origin + new Vector3(1e-3f, 0f, 7e-4f), dir, length, _rayPre, null, out proxy, out n, out lambda);
        }
        normal = n;
        // A hit on something other than a body's shape still counts as ground, with a null
        // collider.
        ground = hit && proxy is RigidBodyShape s ? OwnerOf(s) : null;
        return hit;
    }

    private static Vector3 ToJitterVector(Vector3 v) => ToJitter(v);
}
