/*
 * Runs a simulated car on a road and checks its suspension, motor, brakes, steering and stability
 * through the scene's own stepping. Apart from the test that drops the car upside down, each test
 * takes a settled car from CarOnRoad, sets torque, brake or steering with Drive or applies an
 * impulse, advances the scene, and then reads the body or the wheels. The order matters: a state
 * is read only after enough simulated time for the input to act. The checks use bounds or rounded
 * values, not exact trajectories.
 */
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class WheelColliderTests
{
    private static (Scene Scene, Car Car) CarOnRoad()
    {
        // The car starts at height 0.7, about 0.1 above its resting height, and the second of
        // running lets that drop die out before a test applies its own input.
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var car = PhysicsFixture.Car(scene, new Vector3(0.3f, 0.7f, 0.2f));
        scene.RunFor(1.0);
        return (scene, car);
    }

    [Fact]
    public void Car_SettlesOnItsSuspension()
    {
        var (scene, car) = CarOnRoad();
        scene.RunFor(2.0);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Speed < 0.05f);
        // Mount 0.1 below the body origin, rest at half of 0.3 travel, radius 0.35: 0.6 above the road.
        Assert.Equal(0.6f, car.Body.Transform.Position.Y, 1);
        car.Wheels[0].GetWorldPose(out var pos, out _);
        Assert.Equal(0.35f, pos.Y, 1);
    }

    [Fact]
    public void Car_AcceleratesUnderMotorTorque_AndStopsUnderBrake()
    {
        var (scene, car) = CarOnRoad();
        car.Drive(700f);
        scene.RunFor(3.0);
        Assert.True(car.Body.Velocity.Z > 4f, $"velocity {car.Body.Velocity}");
        Assert.True(MathF.Abs(car.Body.Velocity.X) < 0.2f);
        // Rolling at 4 m/s on a radius of 0.35 is about 109 rpm, so 50 leaves room for slip yet
        // fails if the wheel is not turning.
        Assert.True(car.Wheels[2].Rpm > 50f);

        car.Drive(0f, brakeTorque: 3000f);
        scene.RunFor(4.0);
        Assert.True(car.Speed < 0.05f, $"still at {car.Speed} m/s");
        // A low speed alone could hide a slow creep, so the position is compared again after
        // another second with the brake still set.
        var stoppedAt = car.Body.Transform.Position;
        scene.RunFor(1.0);
        Assert.True(Vector3.Distance(stoppedAt, car.Body.Transform.Position) < 0.02f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void Car_TurnsTheWayOfItsSteerAngle(float steer)
    {
        var (scene, car) = CarOnRoad();
        car.Drive(600f);
        scene.RunFor(2.0);
        // The heading is taken after a straight run, so only the change made while steering is
        // counted.
        var before = car.HeadingDegrees;
        car.Drive(300f, steer);
        scene.RunFor(2.0);
        var turned = car.HeadingDegrees - before;
        // Positive steering turns right seen from above: heading grows towards +x.
        Assert.True(MathF.Sign(turned) == MathF.Sign(steer) && MathF.Abs(turned) > 15f, $"turned {turned}°");
        Assert.True(car.Body.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void Car_HitHardAtRoofHeight_RollsPastNinetyDegrees()
    {
        var (scene, car) = CarOnRoad();
        var roof = car.Body.Transform.TransformPoint(new Vector3(0, 1.2f, 0));
        car.Body.AddForceAtPosition(new Vector3(9000f, 0, 0), roof, ForceMode.Impulse);
        // The lowest value over 150 steps of 0.02 s is kept because the car may roll right over
        // and end upright; an up vector with negative Y at any step means it passed ninety
        // degrees.
        var lowestUp = 1f;
        for (var i = 0; i < 150; i++)
        {
            scene.RunFrame(0.02f);
            lowestUp = MathF.Min(lowestUp, car.Body.Transform.Up.Y);
        }
        Assert.True(lowestUp < 0f, $"up never below the horizon: {lowestUp}");
    }

    [Fact]
    public void Car_OnItsRoof_ReadsAsTipped()
    {
        var scene = PhysicsFixture.NewScene();
        PhysicsFixture.Road(scene);
        var car = PhysicsFixture.Car(scene, new Vector3(0, 1.8f, 0));
        // At 150 degrees of roll the up vector's Y starts near -0.87. The motor torque is on as
        // well, so driven wheels in the air must neither right the car nor count as grounded.
        car.Body.Transform.Rotation = Rotations.Euler(0, 0, 150);
        car.Drive(700f);
        scene.RunFor(4.0);
        Assert.True(car.Body.Transform.Up.Y < 0f, $"up {car.Body.Transform.Up}");
        Assert.DoesNotContain(car.Wheels, w => w.IsGrounded);
    }

    [Fact]
    public void Car_RollsOverAKerb()
    {
        var (scene, car) = CarOnRoad();
        PhysicsFixture.StaticBox(scene, "Kerb", new Vector3(0.3f, 0.05f, 12f), new Vector3(6f, 0.1f, 0.4f));
        car.Drive(700f);
        scene.RunFor(5.0);
        // The kerb is 0.1 high and ends at z = 12.2, so passing 16 puts the body well beyond it.
        Assert.True(car.Body.Transform.Position.Z > 16f, $"car at {car.Body.Transform.Position}");
        Assert.True(car.Body.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void WheelPose_SpinsWithTheWheel_AndTurnsWithTheSteering()
    {
        var (scene, car) = CarOnRoad();
        car.Drive(600f, 15f);
        scene.RunFor(0.5);
        var front = car.Wheels[0];
        front.GetWorldPose(out _, out var rot);
        // Spin turns the wheel about its own X axis and leaves that axis where it is, so the angle
        // measured from it is steering alone, however far the wheel has rolled.
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        var bodyRight = car.Body.Transform.Right;
        // The steered axle points a little backwards on its right end: turned clockwise seen from above.
        var steerSeen = MathF.Atan2(-Vector3.Dot(axle, car.Body.Transform.Forward), Vector3.Dot(axle, bodyRight)) * Rotations.Rad2Deg;
        Assert.Equal(15f, steerSeen, 0);
        Assert.NotEqual(0f, car.Wheels[2].Rpm);
    }
}
