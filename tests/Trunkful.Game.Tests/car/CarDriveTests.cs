/*
 * Drives the car controller of a CarScene with joystick events and checks the torque, brake and
 * steering it gives the wheel colliders, and when a tipped car loses the level. The constructor
 * runs half a second so that the car settles on its wheels; it stays held until a test calls
 * StartRace. The stick is a direction in the world, x along +x and y along +z, not relative to the
 * car. Some tests let real physics move the car, while others clear carBody and read the wheels
 * after single steps.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Tweens;

namespace Trunkful.Game.Tests.car;

public sealed class CarDriveTests : IDisposable
{
    private readonly CarScene _s = new();

    public CarDriveTests() => _s.Run(0.5);

    public void Dispose() => _s.Dispose();

    private CarController Car => _s.Car;

    /// <summary>
    /// Wheels 0 and 1 form the steered front axle and 2 and 3 the driven rear axle, so steering is
    /// read here and torque on RearLeft.
    /// </summary>
    private WheelCollider FrontLeft => _s.Wheels[0];

    private WheelCollider RearLeft => _s.Wheels[2];

    private void Joystick(float x, float y) => GameScreen.Instance!.InvokeJoyEvent(new Vector2(x, y));

    // Degrees about +y from +z, growing to the right seen from above.
    private float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * Rotations.Rad2Deg;

    [Fact]
    public void HeldCar_GetsNoTorqueNoSteering_AndFullBrake_WhateverTheJoystick()
    {
        Joystick(1f, 0f);
        // StartRace has not been called, so the controller stores the stick in axis but still
        // holds the car.
        _s.Frames(5);
        Assert.Equal(new Vector2(1f, 0f), Car.axis);
        Assert.All(_s.Wheels, w => Assert.Equal(100000f, w.BrakeTorque));
        Assert.All(_s.Wheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(_s.Wheels, w => Assert.Equal(0f, w.SteerAngle));
        Assert.Equal(0f, Car.SteeringCurrent);
    }

    [Fact]
    public void Joystick_DrivesForward_TurnsRight_AndBacksUp_WithRealWheels()
    {
        _s.StartRace();
        Joystick(0f, 1f);
        _s.Run(2.0);
        Assert.True(_s.Body.Velocity.Z > 1f, $"velocity {_s.Body.Velocity}");
        Assert.InRange(Heading, -3f, 3f);
        Assert.Equal(0f, FrontLeft.BrakeTorque);

        // Pointing right of the car's forward: positive wheel angles, a right turn.
        Joystick(0.7f, 0.7f);
        _s.Run(1.5);
        Assert.True(FrontLeft.SteerAngle > 0f);
        Assert.True(Heading > 10f, $"heading {Heading}");

        // Straight back: reverse torque, no steering target, brakes while still rolling forward.
        float heading = Heading;
        // The car's forward is (sin h, cos h) in world x and z, and the stick gets its opposite.
        // At a heading of 30 degrees that is (-0.5, -0.866).
        Joystick(-MathF.Sin(heading * Rotations.Deg2Rad), -MathF.Cos(heading * Rotations.Deg2Rad));
        _s.Frames(1);
        Assert.True(RearLeft.MotorTorque < 0f);
        Assert.Equal(0f, Car.SteeringNeed, 1);
        Assert.True(RearLeft.BrakeTorque > 0f);
        _s.Run(4.0);
        // The car no longer faces +z after the turn, so the speed is measured along its own
        // forward axis.
        Assert.True(Vector3.Dot(_s.Body.Velocity, Car.Transform.Forward) < -0.5f, $"velocity {_s.Body.Velocity}");

        // The visible wheel follows the wheel collider's pose.
        // The visible wheel follows the wheel collider's pose (taken before the world step, so one step behind).
        FrontLeft.GetWorldPose(out var position, out _);
        Assert.True(Vector3.Distance(position, FrontLeft.Transform.GetChild(0).Position) < 0.05f);
    }

    [Fact]
    public void JoystickAtRest_BrakesHarderEveryStep_AndReleasesWhenPushedAlongTheMotion()
    {
        _s.StartRace();
        Joystick(0f, 1f);
        _s.Run(1.0);
        Joystick(0f, 0f);
        _s.Frames(1);
        // The brake grows by 2 per step while the stick rests, from 202 to 204. A push along the
        // motion takes both the brake and bpower back to 0.
        Assert.Equal(202f, RearLeft.BrakeTorque);
        _s.Frames(1);
        Assert.Equal(204f, RearLeft.BrakeTorque);
        Assert.Equal(0f, RearLeft.MotorTorque);

        Joystick(0f, 1f);
        _s.Frames(1);
        Assert.Equal(0f, RearLeft.BrakeTorque);
        Assert.Equal(0f, Car.bpower);
    }

    [Fact]
    public void StandingStill_WithTheJoystickPushed_DrivesWithoutBraking()
    {
        Car.carBody = null;
        _s.StartRace();
        Joystick(0f, 0.5f);
        _s.Frames(1);
        Assert.Equal(0f, RearLeft.BrakeTorque);
        // Half a stick gives half the torque: 0.5 * 900 = 450. CarScene sets AddMotorTorque to 0,
        // so the speed curve adds nothing.
        Assert.Equal(0.5f * Car.maxMotorTorque, RearLeft.MotorTorque, 3);
    }

    [Theory]
    // Joystick angle from the car's forward (degrees, positive to the right); expected SteeringNeed with
    // maxSteeringAngle 30; sign of the torque.
    [InlineData(45f, -30f, 1)]     // clamped
    [InlineData(-15f, 15f, 1)]
    [InlineData(120f, -30f, -1)]   // reverse: a = 60, clamped
    [InlineData(180f, 0f, -1)]     // straight back
    [InlineData(0f, 0f, 1)]
    public void SteeringTarget_FollowsTheJoystickDirection(float degreesRight, float need, int torqueSign)
    {
        Car.carBody = null;
        _s.StartRace();
        // The angle is taken against the full forward axis; a level car keeps pitch out of it.
        Car.Transform.Rotation = Quaternion.Identity;
        float angle = degreesRight * Rotations.Deg2Rad;
        // SteeringNeed has the opposite sign of the stick angle: 15 degrees to the left gives +15.
        // Beyond 90 degrees the torque turns negative and the angle is taken from the rear, so 120
        // becomes 60 and is clamped to 30.
        Joystick(MathF.Sin(angle), MathF.Cos(angle));
        _s.Frames(1);
        Assert.Equal(need, Car.SteeringNeed, 2);
        Assert.Equal(torqueSign, Math.Sign(RearLeft.MotorTorque));
    }

    [Fact]
    public void Steering_MovesBySteeringSpeedPerStep_StopsExactlyOnTheTarget_AndMirrorsOnMirroredAxles()
    {
        Car.carBody = null;
        Car.SteeringSpeed = 7f;
        Car.axleInfos[1].steering = true;
        Car.axleInfos[1].mirrorSteering = true;
        _s.StartRace();
        // A stick at 45 degrees asks for more than the limit of 30. Steps of 7 reach -28, and the
        // next would pass the target at -35, so it lands on -30 instead.
        Joystick(0.7071068f, 0.7071068f);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _s.Frames(1);
            seen.Add(Car.SteeringCurrent);
        }

        Assert.Equal([-7f, -14f, -21f, -28f, -30f, -30f], seen);
        // The wheel angle is the negative of SteeringCurrent, and a mirrored axle turns the other
        // way again.
        Assert.Equal(30f, FrontLeft.SteerAngle);
        Assert.Equal(-30f, RearLeft.SteerAngle);
    }

    [Fact]
    public void MoveType1_DrivesAtFullThrottle_AndNeverBrakes()
    {
        Preferences.SetInt("MoveType_TeSt", 1);
        Car.carBody = null;
        _s.StartRace();
        Joystick(0f, 0.2f);
        _s.Frames(1);
        Assert.Equal(Car.maxMotorTorque, RearLeft.MotorTorque, 3);
        Assert.Equal(0f, RearLeft.BrakeTorque);

        // Pointing behind does not reverse in this mode: the angle stays above 90 and is clamped.
        Joystick(0f, -1f);
        _s.Frames(1);
        Assert.True(RearLeft.MotorTorque > 0f);
        // Straight behind is 180 degrees, where the sign of the angle may fall either way, so only
        // its size is checked.
        Assert.Equal(30f, MathF.Abs(Car.SteeringNeed), 3);
    }

    [Fact]
    public void Torque_AddsTheSpeedCurveShare_ReadAtOneAboveTopSpeed()
    {
        Car.speedCurve = EaseCurve.Linear((0f, 0f), (1f, 1f));
        Car.AddMotorTorque = 1000f;
        Car.MaxSpeedMeterPerSecond = 5f;
        _s.Body.Velocity = new Vector3(0f, 0f, 2.5f);
        // GetTorque is worked out when read, without a frame: 2.5 of 5 m/s reads the curve at 0.5,
        // which adds 500 to 900. At 50 m/s the ratio of 10 is read as 1 and adds 1000.
        Assert.Equal(900f + 500f, Car.GetTorque, 0);
        _s.Body.Velocity = new Vector3(0f, 0f, 50f);
        Assert.Equal(900f + 1000f, Car.GetTorque, 0);
    }

    /// <summary>
    /// The limit lies between 85 and 86 degrees to either side: 275 is the same as -85 and passes,
    /// 274 is -86 and loses. Yaw alone does not count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f, true)]
    [InlineData(0f, 0f, 85f, false)]
    [InlineData(0f, 0f, 86f, true)]
    [InlineData(0f, 0f, 275f, false)]
    [InlineData(0f, 0f, 274f, true)]
    [InlineData(100f, 0f, 0f, true)]
    [InlineData(-80f, 0f, 0f, false)]
    [InlineData(0f, 170f, 0f, false)]
    public void Tipping_PastTheLimit_WhilePlaying_LosesTheLevel(float x, float y, float z, bool lost)
    {
        _s.StartRace();
        Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.Deg2Rad);
        _s.Frames(1);
        Assert.Equal(lost, _s.Ended);
    }

    [Fact]
    public void Tipping_WhileHeld_OrPaused_IsNotALoss()
    {
        Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        _s.Frames(1);
        Assert.False(_s.Ended);

        _s.StartRace();
        // The pause follows StartRace without a frame between them, so the tipped car is not seen
        // by a running race.
        _s.Logic!.SetPause();
        Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        _s.Frames(1);
        Assert.False(_s.Ended);
    }
}
