/*
 * Checks how rigid bodies move in a running scene: forces, friction, yielding, teleports, frozen
 * axes, kinematic motion, sleep and repeatability. The tests build a scene through PhysicsFixture,
 * set a body up, run frames, and read positions or velocities back. Where the starting state
 * matters, the scene first runs until things have settled, and only then is the reference position
 * taken. StepMover drives a kinematic body from inside the physics step for the test with the
 * moving car.
 */
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The expected changes are for one step of 0.02 s. An impulse is divided by the mass: −10 / 5
    /// = −2. A velocity change ignores the mass. A force acts over the step: −10 · 0.02 / 2 = −0.1.
    /// An acceleration does so without the mass: −10 · 0.02 = −0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, ForceMode.Impulse, -10f)]
    [InlineData(5f, ForceMode.Impulse, -2f)]
    [InlineData(5f, ForceMode.VelocityChange, -10f)]
    [InlineData(2f, ForceMode.Force, -0.1f)]
    [InlineData(2f, ForceMode.Acceleration, -0.2f)]
    public void AddForce_ChangesVelocityByTheNextStep(float mass, ForceMode mode, float expectedDeltaY)
    {
        var scene = PhysicsFixture.NewScene();
        var rb = PhysicsFixture.DynamicBox(scene, "Body", new Vector3(0, 10, 0), mass: mass);
        // Gravity would add −9.81 · 0.02 ≈ −0.2 m/s in each step, more than some of the changes
        // being measured.
        rb.UseGravity = false;
        scene.RunFrame(0.02f);
        rb.AddForce(new Vector3(0, -10, 0), mode);
        scene.RunFrame(0.02f);
        Assert.Equal(expectedDeltaY, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.X, 5);
    }

    [Fact]
    public void Impulse_OfMinusTenOnOneKilogram_IsMinusTenMetresPerSecond()
    {
        var scene = PhysicsFixture.NewScene();
        var rb = PhysicsFixture.DynamicBox(scene, "Body", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        // Here the impulse is given before the first frame has run, so it must be kept until the
        // body's first step.
        rb.AddImpulse(new Vector3(0, -10, 0));
        scene.RunFrame(0.02f);
        Assert.Equal(-10f, rb.Velocity.Y, 4);
        // The step moves the body with its new velocity: 10 m/s for 0.02 s is 0.2 m.
        Assert.Equal(10f - 0.2f, rb.Transform.Position.Y, 3);
    }

    [Theory]
    // v² / (2 µ g) from 3 m/s: µ 0.6 (the larger of the two sides) stops it in 0.76 m, µ 0.05 would take 9 m.
    [InlineData(-1f, false, 0.6f, 1.0f)]
    [InlineData(0.05f, false, 2.5f, 12f)]
    // On another moving body the larger of the two still counts.
    [InlineData(0.05f, true, 0.6f, 1.0f)]
    public void FrictionOnStatic_SetsTheFrictionOfContactsWithStaticColliders_Only(float frictionOnStatic, bool onAMovingSlab, float atLeast, float atMost)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene).Friction = 0.6f;
        float floor = 0f;
        if (onAMovingSlab)
        {
            // The slab's centre at 0.25 and its top at 0.5 give the floor height used for the
            // sled. At 1000 kg against the sled's 10 it hardly moves, yet it is a dynamic body, so
            // the sled's contact is not with a static collider.
            var slab = PhysicsFixture.DynamicBox(scene, "Slab", new Vector3(0, 0.25f, 0), mass: 1000f);
            slab.Transform.LocalScale = new Vector3(150f, 1.25f, 4f);
            floor = 0.5f;
        }
        var sled = PhysicsFixture.DynamicBox(scene, "Sled", new Vector3(-20f, floor + 0.2f, 0), mass: 10f);
        // A negative value leaves the usual rule in force, so in the first case the road's 0.6
        // counts.
        sled.FrictionOnStatic = frictionOnStatic;
        scene.RunFor(0.5, 0.02f);

        var from = sled.Position.X;
        sled.Velocity = new Vector3(3f, 0f, 0f);
        // At µ 0.05 the sled loses about 0.49 m/s each second, so after 3 s it has gone some 6.8 m
        // and is still sliding. That is why the range for this case is wide and ends above 9 m.
        scene.RunFor(3.0, 0.02f);

        Assert.InRange(sled.Position.X - from, atLeast, atMost);
    }

    // A body driven at 3 m/s along the road into a resting crate, and what became of the crate: a yielding one
    // is kept out of it without moving it; one the crate is static to, or an ordinary one, as usual.
    [Theory]
    [InlineData(false, false, false)] // ordinary: shoves the crate along
    [InlineData(true, false, true)] // yielding: stopped by the crate, which stays
    [InlineData(true, true, true)] // a static block stops it alike
    public void YieldingBody_IsKeptOutOfADynamicBody_WithoutPushingIt(bool yielding, bool staticCrate, bool crateStays)
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        Vector3 crateAt = new(0f, 0.25f, 0f);
        Rigidbody? crate = null;
        if (staticCrate) PhysicsFixture.StaticBox(scene, "Crate", crateAt, new Vector3(0.5f));
        else crate = PhysicsFixture.DynamicBox(scene, "Crate", crateAt, size: 0.5f, mass: 1f);
        // The pusher's underside is at 0.15, and without gravity it stays clear of the road, so
        // only the crate can hold it back.
        var pusher = PhysicsFixture.DynamicBox(scene, "Pusher", new Vector3(-1.5f, 0.4f, 0f), size: 0.5f, mass: 20f);
        pusher.UseGravity = false;
        pusher.Yielding = yielding;
        scene.RunFor(0.3, 0.02f);

        // The velocity is set again before each frame, as contact with the crate would otherwise
        // use it up. 75 frames are 1.5 s, or 4.5 m unhindered, and the gap to the crate is 1 m, so
        // an ordinary pusher has 3.5 m left for shoving.
        for (int i = 0; i < 75; i++)
        {
            pusher.Velocity = new Vector3(3f, 0f, 0f);
            scene.RunFrame(0.02f);
        }

        float crateMoved = crate is null ? 0f : Vector3.Distance(crate.Position, crateAt);
        // The crate's near face is at x = −0.25 and the pusher's half size is 0.25, so a pusher
        // that is stopped stands at x = −0.5, the middle of the range.
        if (crateStays)
        {
            Assert.True(crateMoved < 0.02f, $"the crate was pushed {crateMoved:F2} m");
            // Held on the crate's near side, not through it.
            Assert.InRange(pusher.Position.X, -0.6f, -0.4f);
        }
        else
        {
            Assert.True(crateMoved > 1f, $"the crate moved only {crateMoved:F2} m");
        }
    }

    // What lies on a yielding body is not lifted with it, however hard it is driven up: it sinks through it
    // back onto the road, and the yielding body goes on up.
    [Fact]
    public void YieldingBody_DoesNotLiftWhatLiesOnIt()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var lift = PhysicsFixture.DynamicBox(scene, "Lift", new Vector3(0f, 0.25f, 0f), size: 0.5f, mass: 5f);
        var load = PhysicsFixture.DynamicBox(scene, "Load", new Vector3(0f, 0.7f, 0f), size: 0.4f, mass: 1f);
        // Both bodies are still ordinary here, so the load comes to rest on the lift and its
        // resting height is read before the lift starts to yield.
        scene.RunFor(0.5, 0.02f);
        float resting = load.Position.Y, highest = float.NegativeInfinity;
        lift.Yielding = true;
        lift.UseGravity = false;
        // 30 frames at 3 m/s carry the lift up by 1.8 m, from 0.25 to about 2.05.
        for (int i = 0; i < 30; i++)
        {
            lift.Velocity = new Vector3(0f, 3f, 0f);
            scene.RunFrame(0.02f);
            // The peak is kept because a load that was lifted and then fell back would pass a
            // check of its final height alone.
            highest = MathF.Max(highest, load.Position.Y);
        }

        Assert.True(highest <= resting + 0.01f, $"the load was lifted {highest - resting:F2} m");
        Assert.InRange(load.Position.Y, 0.15f, 0.25f);
        Assert.True(lift.Position.Y > 1.5f, $"the lift is at {lift.Position.Y:F2} m");
    }

    [Fact]
    public void FreeFall_FollowsGravity_WithoutHiddenDamping()
    {
        var scene = PhysicsFixture.NewScene();
        var rb = PhysicsFixture.DynamicBox(scene, "Body", new Vector3(0, 100, 0));
        // In one second the body falls about 5 m from a height of 100, so it meets nothing, and
        // any damping would show as a speed below 9.81.
        scene.RunFor(1.0, 0.02f);
        Assert.Equal(-9.81f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void HandMovedTransform_TeleportsTheBody()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = PhysicsFixture.DynamicBox(scene, "Body", new Vector3(0, 0.2f, 0));
        scene.RunFor(0.5);
        // The position is written to the transform, not to the body; the next frame must take it
        // over and not put the old one back.
        rb.Transform.Position = new Vector3(5, 3, 5);
        scene.RunFrame(0.02f);
        // One step of falling is only a few millimetres, well within the 0.05 allowed.
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(5, 3, 5)) < 0.05f);
        scene.RunFor(2.0);
        Assert.Equal(0.2f, rb.Transform.Position.Y, 1);
        Assert.Equal(5f, rb.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void FrozenAxis_DoesNotMove(RigidbodyConstraints frozen, int axis)
    {
        var scene = PhysicsFixture.NewScene();
        var rb = PhysicsFixture.DynamicBox(scene, "Body", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Constraints = frozen;
        rb.Velocity = new Vector3(1, 1, 1);
        scene.RunFor(1.0);
        var p = rb.Transform.Position;
        Assert.Equal(0f, axis == 0 ? p.X : p.Z, 4);
        // The other axis must still move freely: 1 m/s for 1 s, less a small allowance.
        Assert.True((axis == 0 ? p.Z : p.X) > 0.9f);
        // Lifting the constraint must free the axis again: 0.5 s at 1 m/s gives about 0.5 m.
        rb.Constraints = RigidbodyConstraints.None;
        rb.Velocity = new Vector3(1, 0, 1);
        scene.RunFor(0.5);
        Assert.True((axis == 0 ? rb.Transform.Position.X : rb.Transform.Position.Z) > 0.4f);
    }

    [Fact]
    public void KinematicCar_CarriesRestingBoxes()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var car = PhysicsFixture.Car(scene, new Vector3(0, 0.6f, 0), kinematic: true);
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
            boxes.Add(PhysicsFixture.DynamicBox(scene, $"Crate{i}", car.Body.Transform.TransformPoint(new Vector3(-0.4f + 0.4f * i, 0.5f, -1.1f))));
        // The crates settle in the trunk first, so that start holds resting places and the later
        // difference is due to the drive alone.
        scene.RunFor(2.0);
        Assert.All(boxes, b => Assert.True(car.Contains(b.Transform.Position)));
        var start = boxes.Select(b => b.Transform.Position).ToArray();

        // Drive the held car 4 m forward by physics moves, 2 m/s.
        var mover = car.Body.GameObject.AddComponent<StepMover>();
        mover.Body = car.Body;
        mover.VelocityPerSecond = new Vector3(0, 0, 2);
        scene.RunFor(2.0);
        // With the mover off nothing moves the kinematic car any more, and the crates get half a
        // second to come to rest before they are measured.
        car.Body.GameObject.GetComponent<StepMover>()!.Enabled = false;
        scene.RunFor(0.5);

        Assert.Equal(4f, car.Body.Transform.Position.Z, 1);
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.True(car.Contains(boxes[i].Transform.Position), $"crate {i} left the trunk: {boxes[i].Transform.Position}");
            // The car goes 4 m, and each crate may slip up to half a metre against it.
            Assert.InRange(boxes[i].Transform.Position.Z - start[i].Z, 3.5f, 4.5f);
        }
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndForces()
    {
        var scene = PhysicsFixture.NewScene();
        var rb = PhysicsFixture.DynamicBox(scene, "Held", new Vector3(0, 5, 0));
        rb.IsKinematic = true;
        // The impulse is given while the body is already kinematic and must leave no trace;
        // falling alone would cost 4.9 m in this second.
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        scene.RunFor(1.0);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndWakesOnImpulse()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.StaticBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = PhysicsFixture.DynamicBox(scene, "Body", new Vector3(0, 0.21f, 0));
        scene.RunFor(3.0);
        Assert.True(rb.IsSleeping);
        // An impulse has to wake a sleeping body. At 5 m/s, one frame lifts it by nearly 0.1 m,
        // past the 0.25 checked below.
        rb.AddImpulse(new Vector3(0, 5, 0));
        scene.RunFrame(0.02f);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y > 0.25f);
    }

    [Fact]
    public void Simulation_IsRepeatable()
    {
        // A static local function captures nothing from the test, so each run starts from a new
        // scene of its own.
        static Vector3 Run()
        {
            var scene = PhysicsFixture.NewScene();
            PhysicsFixture.Road(scene);
            var boxes = new List<Rigidbody>();
            // The crates are stacked with small sideways offsets, so the pile topples in many
            // contacts, where a different solving order would change the outcome.
            for (var i = 0; i < 12; i++)
                boxes.Add(PhysicsFixture.DynamicBox(scene, $"Crate{i}", new Vector3(0.1f * i, 0.5f + 0.45f * i, 0.05f * i)));
            scene.RunFor(3.0);
            // The sum folds all twelve positions into one value, which is then compared exactly.
            return boxes.Aggregate(Vector3.Zero, (s, b) => s + b.Transform.Position * 1000f);
        }
        Assert.Equal(Run(), Run());
    }

    /// Moves a (kinematic) body by physics moves every step.
    private sealed class StepMover : Component
    {
        /// <summary>
        /// Must be set before the next physics step, since OnPhysicsStep reads it.
        /// </summary>
        public Rigidbody? Body;
        public Vector3 VelocityPerSecond;

        /// <summary>
        /// Each call asks for a place one step ahead of the present one: 2 m/s with steps of 0.02 s
        /// means 0.04 m at a time.
        /// </summary>
        protected internal override void OnPhysicsStep() =>
            Body!.MovePosition(Body.Position + VelocityPerSecond * Clock.DeltaTime);
    }
}
