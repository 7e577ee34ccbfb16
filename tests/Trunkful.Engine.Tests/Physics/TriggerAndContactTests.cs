/*
 * Checks the events that triggers and contacts send to the components of both objects: one enter
 * and one exit for each overlap however it ends, none in between, and one contact for a landing.
 * HeldCar supplies a kinematic car whose trunk is a trigger. The tests place a crate by the car's
 * own coordinates, run the scene, and read the names that the EventProbe components have gathered.
 * These lists grow through the whole test, so comparing a full list also catches an event sent
 * twice. Several tests wait for the bodies to sleep first, because an overlap has to outlast that.
 */
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class TriggerAndContactTests
{
    /// <summary>
    /// The probe sits on the car's body and not on the trunk, so what it hears has come from the
    /// trunk's collider to the body's object. The car is kinematic, so a falling crate does not
    /// shift it.
    /// </summary>
    private static (Scene Scene, Car Car, EventProbe CarProbe) HeldCar()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var car = PhysicsFixture.Car(scene, new Vector3(0, 0.6f, 0), kinematic: true);
        var probe = car.Body.GameObject.AddComponent<EventProbe>();
        return (scene, car, probe);
    }

    [Fact]
    public void BoxDroppedIntoTrunk_RestsInside_WithOneEnter_AndLiftedOut_OneExit()
    {
        var (scene, car, carProbe) = HeldCar();
        var box = PhysicsFixture.DynamicBox(scene, "Crate", car.Body.Transform.TransformPoint(new Vector3(0.1f, 2f, -1.0f)));
        var boxProbe = box.GameObject.AddComponent<EventProbe>();
        scene.RunFor(3.0);

        Assert.True(car.Contains(box.Transform.Position), $"crate at {box.Transform.Position}");
        Assert.True(box.Velocity.Length() < 0.05f);
        // Each side is told of the other: the crate records the trunk, and the car records the
        // crate.
        Assert.Equal(["Trunk"], boxProbe.Enters);
        Assert.Equal(["Crate"], carProbe.Enters);
        Assert.Empty(boxProbe.Exits);

        // Resting bodies fall asleep: that must not read as leaving.
        scene.RunFor(2.0);
        Assert.Empty(boxProbe.Exits);

        // Written to the transform, this takes the crate out in one jump, with no path through the
        // trunk's walls.
        box.Transform.Position = new Vector3(5, 3, 0);
        scene.RunFor(0.1);
        Assert.Equal(["Trunk"], boxProbe.Exits);
        Assert.Equal(["Crate"], carProbe.Exits);
        // The exit must not be followed by a second enter.
        Assert.Single(boxProbe.Enters);
    }

    // However an overlap ends, each side still there hears it once, a side switched off included: whatever counts
    // what is inside a trigger would otherwise never come back to zero.
    [Theory]
    [InlineData("moved out")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("collider disabled")]
    [InlineData("collider destroyed")]
    [InlineData("put on a layer that skips the trunk")]
    [InlineData("trunk deactivated")]
    [InlineData("trunk collider disabled")]
    [InlineData("car deactivated")]
    public void EveryWayAnOverlapEnds_TellsEachSideOnce(string how)
    {
        var (scene, car, carProbe) = HeldCar();
        // A second probe on the trunk's own object shows that the trigger and the body it belongs
        // to both hear of the overlap.
        var trunkProbe = car.Trunk.GameObject.AddComponent<EventProbe>();
        var box = PhysicsFixture.DynamicBox(scene, "Crate", car.Body.Transform.TransformPoint(new Vector3(0f, 0.5f, -1.1f)));
        var boxProbe = box.GameObject.AddComponent<EventProbe>();
        scene.RunFor(2.0);
        // Both sides must be asleep before the overlap is ended, so that its end has to be noticed
        // between bodies that were at rest.
        Assert.True(box.IsSleeping && car.Body.IsSleeping, "the crate and the car should be resting");
        Assert.Equal(["Crate"], carProbe.Enters);
        Assert.Equal(["Crate"], trunkProbe.Enters);
        Assert.Equal(["Trunk"], boxProbe.Enters);

        switch (how)
        {
            case "moved out": box.Transform.Position = new Vector3(5, 0.3f, 0); break;
            case "deactivated": box.GameObject.SetActive(false); break;
            case "destroyed": scene.Destroy(box.GameObject); break;
            case "collider disabled": box.GameObject.GetComponent<BoxCollider>()!.Enabled = false; break;
            // Only the collider goes; the crate's object lives on and must still hear the exit,
            // unlike in the case where the object itself is destroyed.
            case "collider destroyed": scene.Destroy(box.GameObject.GetComponent<BoxCollider>()); break;
            case "put on a layer that skips the trunk":
                // Layer 5 is first barred from meeting the trunk's layer and the crate is then put
                // on it, so the pair stops being allowed while the two still overlap in space.
                scene.Physics.SetLayerCollision(car.Trunk.GameObject.Layer, 5, false);
                box.GameObject.Layer = 5;
                break;
            case "trunk deactivated": car.Trunk.GameObject.SetActive(false); break;
            case "trunk collider disabled": car.Trunk.Enabled = false; break;
            // The car's object goes inactive with the probe on it, and that probe must still have
            // received its exit.
            default: car.Body.GameObject.SetActive(false); break;
        }
        scene.RunFor(0.5);

        Assert.Equal(["Crate"], carProbe.Exits);
        Assert.Equal(["Crate"], trunkProbe.Exits);
        // A destroyed object is gone and hears nothing more.
        Assert.Equal(how == "destroyed" ? [] : ["Trunk"], boxProbe.Exits);
        Assert.Single(carProbe.Enters);
        Assert.Single(boxProbe.Enters);
    }

    // Nothing that leaves the crate inside ends the overlap: resting bodies fall asleep, another crate landing on the
    // car wakes it in the middle of a step, the trunk is rebuilt to a size that still holds the crate.
    [Theory]
    [InlineData("left to rest")]
    [InlineData("car woken by a landing")]
    [InlineData("trunk resized")]
    public void AnOverlapThatGoesOn_IsNeverEnded(string what)
    {
        var (scene, car, carProbe) = HeldCar();
        var box = PhysicsFixture.DynamicBox(scene, "Crate", car.Body.Transform.TransformPoint(new Vector3(0f, 0.5f, -1.1f)));
        var boxProbe = box.GameObject.AddComponent<EventProbe>();
        scene.RunFor(2.0);
        Assert.True(box.IsSleeping && car.Body.IsSleeping, "the crate and the car should be resting");

        switch (what)
        {
            case "car woken by a landing":
                // The heavy body comes down at z = 0.9, at the other end of the car from the
                // trunk, so it wakes the car without entering the trigger; the car's list of
                // enters must still name only the crate.
                PhysicsFixture.DynamicBox(scene, "Falling", car.Body.Transform.TransformPoint(new Vector3(0f, 2.5f, 0.9f)), mass: 50f);
                break;
            // The size grows by just 0.02 on each axis, so the crate stays inside throughout, and
            // rebuilding the collider must not be taken for leaving and entering again.
            case "trunk resized": car.Trunk.Size += new Vector3(0.02f); break;
        }
        // Checking after each 0.02 s over 3 s catches an exit as it comes, and the message gives
        // its time.
        for (var i = 0; i < 150; i++)
        {
            scene.RunFor(0.02);
            Assert.True(boxProbe.Exits.Count == 0, $"the crate was told it left, {i * 0.02:0.00} s on");
        }

        // A full comparison also rules out a second enter that came without an exit.
        Assert.Equal(["Trunk"], boxProbe.Enters);
        Assert.Equal(["Crate"], carProbe.Enters);
        Assert.Empty(carProbe.Exits);
    }

    // A crate's collider taken over by the body it is carried on while inside (its own body switched off): the carrier
    // hears the start, and once the overlap ends each object has heard as many ends as starts.
    [Fact]
    public void ColliderTakenOverByAnotherBody_WhileInside_KeepsEveryObjectsStartsAndEndsEven()
    {
        var (scene, car, _) = HeldCar();
        var pallet = scene.CreateObject("Pallet");
        pallet.Transform.Position = car.Body.Transform.TransformPoint(new Vector3(0f, 0.5f, -1.1f));
        var carrier = pallet.AddComponent<Rigidbody>();
        // Without gravity the pallet hangs where it was put, inside the trunk, and has no collider
        // of its own to be reported.
        carrier.UseGravity = false;
        var palletProbe = pallet.AddComponent<EventProbe>();
        var box = PhysicsFixture.DynamicBox(scene, "Crate", pallet.Transform.Position);
        box.Transform.SetParent(pallet.Transform, keepWorldPlacement: true);
        var boxProbe = box.GameObject.AddComponent<EventProbe>();
        scene.RunFor(0.5);
        Assert.Equal(["Trunk"], boxProbe.Enters);
        // While the crate has its own body, its overlap concerns the crate alone and not the
        // parent that it is attached to.
        Assert.Empty(palletProbe.Enters);

        // This switches off the crate's Rigidbody, not its collider, which then belongs to the
        // pallet's body.
        box.Enabled = false;
        scene.RunFor(0.5);
        Assert.Equal(["Trunk"], palletProbe.Enters);
        // One start without an end must be left over, as the crate is still inside. This holds
        // whether the takeover went unnoticed, with 1 start and 0 ends, or was told as leaving and
        // entering again, with 2 and 1.
        Assert.Equal(boxProbe.Enters.Count - 1, boxProbe.Exits.Count);

        pallet.Transform.Position += new Vector3(6f, 0f, 0f);
        scene.RunFor(0.5);
        Assert.Equal(["Trunk"], palletProbe.Exits);
        // After the pallet has moved out, the crate's count must come out even, however many pairs
        // the takeover produced.
        Assert.Equal(boxProbe.Enters.Count, boxProbe.Exits.Count);
    }

    // Jitter2 never tests two resting bodies against each other: a static zone moved off a sleeping crate has still
    // left it.
    [Fact]
    public void StaticZoneMovedOffARestingCrate_EndsTheOverlap()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The zone reaches from y = 0 to 1, so a crate resting at 0.2 lies inside it.
        var zone = PhysicsFixture.StaticBox(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var box = PhysicsFixture.DynamicBox(scene, "Crate", new Vector3(0, 0.3f, 0));
        var boxProbe = box.GameObject.AddComponent<EventProbe>();
        scene.RunFor(2.0);
        Assert.True(box.IsSleeping, "the crate should be resting");
        Assert.Equal(["Zone"], boxProbe.Enters);

        // The zone now spans x = 7 to 9, well clear of the crate, and nothing has touched or woken
        // the crate itself.
        zone.Transform.Position = new Vector3(8, 0.5f, 0);
        scene.RunFor(0.5);

        Assert.Equal(["Zone"], boxProbe.Exits);
        Assert.True(box.IsSleeping, "the crate did not move and should rest on");
    }

    [Fact]
    public void Trigger_NeverPushes()
    {
        var scene = PhysicsFixture.NewScene();
        var zone = PhysicsFixture.StaticBox(scene, "Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var through = PhysicsFixture.DynamicBox(scene, "Through", new Vector3(0, 8, 0));
        // A twin dropped from the same height far from the zone gives the fall to compare with.
        // The zone fills y = 4 to 6, and in 1.5 s a body falls about 11 m, so the other crate has
        // passed right through it.
        var free = PhysicsFixture.DynamicBox(scene, "Free", new Vector3(20, 8, 0));
        var probe = through.GameObject.AddComponent<EventProbe>();
        scene.RunFor(1.5);

        Assert.Equal(free.Transform.Position.Y, through.Transform.Position.Y, 4);
        Assert.Equal(0f, through.Transform.Position.X, 5);
        Assert.Equal(["Zone"], probe.Enters);
        Assert.Equal(["Zone"], probe.Exits);
        // An overlap with a trigger must be reported as enter and exit, never as a contact.
        Assert.Empty(probe.Contacts);
    }

    [Fact]
    public void Contact_FiresOnceOnLanding_WithTheOtherColliderAndImpact()
    {
        var scene = PhysicsFixture.NewScene();
        var ground = PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 9);
        ground.GameObject.Tag = "Floor";
        var box = PhysicsFixture.DynamicBox(scene, "Crate", new Vector3(0, 2f, 0));
        var boxProbe = box.GameObject.AddComponent<EventProbe>();
        var groundProbe = ground.GameObject.AddComponent<EventProbe>();
        scene.RunFor(3.0);

        // The crate goes on touching the ground for the rest of the 3 s, and that must add no
        // further contact.
        var c = Assert.Single(boxProbe.Contacts);
        Assert.Same(ground, c.Other);
        Assert.Equal("Floor", c.Other.GameObject.Tag);
        Assert.Equal(9, c.Other.GameObject.Layer);
        // The normal points from the other collider towards the object being told: up for the
        // crate, and down for the ground below.
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}");
        // Falling 1.8 m gives about 5.9 m/s, so the contact must carry the speed from before the
        // impact and not the one left after it.
        Assert.True(c.RelativeVelocity.Y < -4f, $"impact {c.RelativeVelocity}");
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);

        var g = Assert.Single(groundProbe.Contacts);
        Assert.Same(box.GameObject.GetComponent<BoxCollider>(), g.Other);
        Assert.True(g.Normal.Y < -0.9f);
    }

    [Fact]
    public void EventHandler_ThatDeactivatesItsObject_StopsFurtherCalls()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = PhysicsFixture.DynamicBox(scene, "Crate", new Vector3(0, 1f, 0));
        // This component is added before the probe. When it switches the object off during the
        // contact, the probe added after it must no longer be called.
        box.GameObject.AddComponent<DeactivateOnContact>();
        var later = box.GameObject.AddComponent<EventProbe>();
        scene.RunFor(2.0);
        // Without this check, a contact that never happened would leave the probe's list empty as
        // well.
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Empty(later.Contacts);
    }

    [Fact]
    public void Trigger_OnALayerThatDoesNotMeetTheCrate_ReportsNoOverlap_AsTheCrateFallsThroughIt()
    {
        var (scene, car, carProbe) = HeldCar();
        var start = car.Body.Transform.TransformPoint(new Vector3(0f, 1.5f, -1.1f));
        var box = PhysicsFixture.DynamicBox(scene, "Crate", start);
        box.GameObject.Layer = 5;
        scene.Physics.SetLayerCollision(car.Body.GameObject.Layer, 5, false);
        scene.RunFor(1.0);

        // The start is about 2.1 m up, so the bound is near 0.1 m, lower than a crate resting on
        // the road or in the trunk could be. It must have fallen through.
        Assert.True(box.Transform.Position.Y < start.Y - 2f, $"crate at {box.Transform.Position}");
        Assert.Empty(carProbe.Enters);
    }

    [Fact]
    public void LayerMatrix_LetsBoxesPassThrough()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 4);
        var ghost = PhysicsFixture.DynamicBox(scene, "Ghost", new Vector3(0, 1, 0));
        ghost.GameObject.Layer = 5;
        // This one stays off layer 5 and lands on the same ground, which shows that the ground
        // does hold what it is allowed to meet.
        var solid = PhysicsFixture.DynamicBox(scene, "Solid", new Vector3(3, 1, 0));
        scene.Physics.SetLayerCollision(4, 5, false);
        // The pair was set as 4 and 5 and is read as 5 and 4, since the order of the two layers
        // must not matter.
        Assert.False(scene.Physics.GetLayerCollision(5, 4));
        scene.RunFor(1.5);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.Equal(0.2f, solid.Transform.Position.Y, 1);
    }

    private sealed class DeactivateOnContact : Component
    {
        /// <summary>
        /// Acts inside the event itself, so the object becomes inactive while the contact is still
        /// being passed to its components.
        /// </summary>
        protected internal override void OnContact(in Contact contact) => GameObject.SetActive(false);
    }
}
