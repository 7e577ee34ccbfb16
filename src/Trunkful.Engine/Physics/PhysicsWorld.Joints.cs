/*
 * Ties spring joints to Jitter2 distance constraints. Changes only flag a joint; BindJoints, run
 * at the end of Flush when bodies exist, replaces its constraint if both ends have a body.
 * UpdateJoints then refreshes settings for a step of dt and drives world-point anchors. A body
 * leaving the world first passes through UnbindJointsOf.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Serilog;
using static Trunkful.Engine.Physics.PhysicsInterop;

namespace Trunkful.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void BindJoints()
    {
        _jointsDirty = false;
        // Backwards, because RemoveAt shifts later entries. An inactive joint leaves the list;
        // Track adds it again on activation.
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            var stale = (j.BoundOwn?.Removed ?? false) || (j.BoundConnected?.Removed ?? false);
            // Besides the flag, a joint is bound afresh when a body it used has gone, or when
            // having a constraint disagrees with JointWanted.
            if (!j.BindingDirty && !stale && (j.Limit is not null) == JointWanted(j)) continue;
            j.BindingDirty = false;
            Unbind(j);
            if (!j.IsActiveAndEnabled)
            {
                _joints.RemoveAt(i);
                continue;
            }
            Bind(j);
        }
    }

    private static bool JointWanted(SpringJoint j) =>
        j.IsActiveAndEnabled && j.GetComponent<Rigidbody>()?.Entry is not null &&
        (j.ConnectedBody is null || j.ConnectedBody.Entry is not null);

    private void Bind(SpringJoint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own?.Entry is null)
        {
            if (own is null) Log.Warning("Spring joint on '{Object}' does nothing: the object has no rigid body.", j.GameObject.Name);
            return;
        }
        var connected = j.ConnectedBody;
        if (connected is not null && connected.Entry is null) return;

        var anchorWorld = j.Transform.TransformPoint(j.Anchor);
        if (j.AutoConfigureConnectedAnchor)
            j.SetConnectedAnchorFromAutoConfigure(connected is null ? anchorWorld : connected.Transform.InverseTransformPoint(anchorWorld));
        var connectedWorld = connected is null ? j.ConnectedAnchor : connected.Transform.TransformPoint(j.ConnectedAnchor);

        RigidBody other;
        if (connected is null)
        {
            // A shapeless kinematic body stands in for the world point; moving it by velocity lets the damper see the motion.
            other = _world.CreateRigidBody();
            other.Position = ToJitter(connectedWorld);
            other.MotionType = MotionType.Kinematic;
            j.WorldAnchor = other;
        }
        else other = connected.Entry!.Body;

        var limit = _world.CreateConstraint<DistanceLimit>(other, own.Entry.Body);
        // The range runs from minus infinity to 0 around TargetDistance, so only stretch beyond
        // MaxDistance is pulled back.
        limit.Initialize(ToJitter(connectedWorld), ToJitter(anchorWorld), new LinearLimit(float.NegativeInfinity, 0f));
        j.Limit = limit;
        j.BoundOwn = own.Entry;
        j.BoundConnected = connected?.Entry;
        ApplyJointSettings(j, Time.Clock.FixedDeltaTime);
    }

    private void Unbind(SpringJoint j)
    {
        // The defaults differ because a bound joint has an own body, while no connected body just
        // means a world point. A removed body took its constraints with it.
        if (j.Limit is not null && !(j.BoundOwn?.Removed ?? true) && !(j.BoundConnected?.Removed ?? false))
            _world.Remove(j.Limit);
        if (j.WorldAnchor is not null) _world.Remove(j.WorldAnchor);
        j.Limit = null;
        j.WorldAnchor = null;
        j.BoundOwn = null;
        j.BoundConnected = null;
    }

    /// Takes a body's joints out before the body leaves the world.
    private void UnbindJointsOf(PhysicsBody e)
    {
        foreach (var j in _joints)
        {
            if (j.BoundOwn != e && j.BoundConnected != e) continue;
            Unbind(j);
            j.BindingDirty = true;
        }
    }

    private void UpdateJoints(float dt)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Limit is null) continue;
            ApplyJointSettings(j, dt);
            if (j.WorldAnchor is { } anchor)
            {
                var target = ToJitter(j.ConnectedAnchor);
                // The speed that covers the gap in one step: 0.1 m at dt 0.02 gives 5 m/s.
                anchor.Velocity = (target - anchor.Position) * (1f / dt);
            }
        }
    }

    private static void ApplyJointSettings(SpringJoint j, float dt)
    {
        var limit = j.Limit!;
        limit.TargetDistance = j.MaxDistance;
        var k = j.Spring;
        var c = j.Damper;
        // With neither spring nor damper the softness below would divide by zero, so the
        // constraint is switched off.
        if (k <= 0f && c <= 0f)
        {
            limit.IsEnabled = false;
            return;
        }
        limit.IsEnabled = true;
        // Spring k (N/m) and damper c (N·s/m) as Jitter2's soft constraint, for the step passed to World.Step.
        var softness = 1f / (c + dt * k);
        // For k = 1000, c = 100 and dt = 0.02 the sum is 120, so softness is about 0.0083 and bias
        // 20 / 120, about 0.17 of the error corrected per step.
        limit.Softness = softness;
        limit.Bias = dt * k * softness;
    }
}
