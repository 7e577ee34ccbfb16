/*
 * Checks the spring joint in running scenes: pulling a body after a moving point, staying slack
 * within its distance, carrying a weight, and tying two bodies together. Pinned prepares the first
 * three with a 2 kg body, gravity off and a chosen world anchor. The last test builds its own pair
 * and leaves the anchor to the joint.
 */
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class SpringJointTests
{
    private static (Scene Scene, Rigidbody Body, SpringJoint Joint) Pinned(Vector3 bodyAt, Vector3 anchorAt, float maxDistance)
    {
        var scene = PhysicsFixture.NewScene();
        var rb = PhysicsFixture.DynamicBox(scene, "Item", bodyAt, mass: 2f);
        rb.UseGravity = false;
        var joint = rb.GameObject.AddComponent<SpringJoint>();
        // Turned off because these tests choose the anchor themselves; left on, as in the last
        // test, the joint keeps the offset between the bodies.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = anchorAt;
        joint.Spring = 200f;
        joint.Damper = 20f;
        joint.MaxDistance = maxDistance;
        return (scene, rb, joint);
    }

    [Fact]
    public void Joint_PullsBodyTowardsMovingWorldAnchor()
    {
        var (scene, rb, joint) = Pinned(Vector3.Zero, Vector3.Zero, 0.5f);
        // The anchor moves 0.04 m a frame, or 2 m/s, and ends at 149 · 0.04 = 5.96. With 0.5 m of
        // slack the body should stop near x = 5.46.
        for (var i = 0; i < 150; i++)
        {
            joint.ConnectedAnchor = new Vector3(i * 0.04f, 0, 0);
            scene.RunFrame(0.02f);
        }
        scene.RunFor(2.0);
        var gap = Vector3.Distance(rb.Transform.Position, joint.ConnectedAnchor);
        Assert.True(rb.Transform.Position.X > 4.5f, $"body at {rb.Transform.Position}");
        Assert.InRange(gap, 0f, 0.65f);
    }

    [Fact]
    public void Joint_IsSlackWithinMaxDistance()
    {
        // The body is 0.6 m from its anchor with 1 m allowed, so the joint must apply no force at
        // all.
        var (scene, rb, _) = Pinned(new Vector3(0.6f, 0, 0), Vector3.Zero, 1f);
        scene.RunFor(1.0);
        Assert.Equal(0.6f, rb.Transform.Position.X, 4);
        Assert.Equal(0f, rb.Velocity.Length(), 4);
    }

    [Fact]
    public void Joint_HoldsHangingWeight_ByItsStiffness()
    {
        // With a maximum distance of 0 there is no slack, and the stretch alone balances the
        // weight.
        var (scene, rb, joint) = Pinned(Vector3.Zero, Vector3.Zero, 0f);
        rb.UseGravity = true;
        scene.RunFor(4.0);
        // m·g/k below the anchor: 2 · 9.81 / 200.
        Assert.Equal(-2f * 9.81f / 200f, rb.Transform.Position.Y, 2);
        Assert.True(joint.CurrentDistance > 0.05f);
    }

    [Fact]
    public void Joint_ToConnectedBody_KeepsTheirOffset_AndGoesWithItsObject()
    {
        var scene = PhysicsFixture.NewScene();
        var anchor = PhysicsFixture.DynamicBox(scene, "Anchor", new Vector3(0, 5, 0));
        // A kinematic anchor stays at height 5, so the item hangs from it without pulling it down.
        anchor.IsKinematic = true;
        var item = PhysicsFixture.DynamicBox(scene, "Item", new Vector3(1, 5, 0));
        var joint = item.GameObject.AddComponent<SpringJoint>();
        joint.Spring = 5000f;
        joint.Damper = 50f;
        joint.ConnectedBody = anchor;
        scene.RunFor(1.0);
        Assert.Equal(1f, Vector3.Distance(item.Transform.Position, anchor.Transform.Position), 1);
        Assert.True(item.Transform.Position.Y > 4.5f);

        scene.Destroy(anchor.GameObject);
        scene.RunFor(1.0);
        // Once released, the item falls about 4.9 m in a second, from 5 to well below 1.
        Assert.True(item.Transform.Position.Y < 1f, "the joint let go when its connected body was destroyed");
    }
}
