using System.Numerics;
using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

public partial class CarController
{
    /// <c>maxMotorTorque</c> plus <c>AddMotorTorque</c> scaled by <c>speedCurve</c> at the body's share of
    /// <c>MaxSpeedMeterPerSecond</c> (clamped to 0–1; no hard cap above it).
    public float GetTorque
    {
        get
        {
            float t = Math.Clamp(BodyVelocity.Length() / MaxSpeedMeterPerSecond, 0f, 1f);
            return maxMotorTorque + AddMotorTorque * (speedCurve?.Evaluate(t) ?? 0f);
        }
    }

    private Vector3 BodyVelocity => carBody ? carBody!.Velocity : Vector3.Zero;

    /// How many times <see cref="SteeringSpeed"/> the wheels turn back towards straight.
    public float unwindFactor = 3f;

    /// With the stick let go, how fast (degrees per second, each second) the car's own turn is taken off while
    /// its wheels hold the road: the car keeps the heading it had when the stick was let go instead of turning on
    /// for several degrees while tyre grip alone stops the turn. 0 leaves the turn to the tyres.
    public float releaseYawHold = 1500f;

    /// With the stick let go, how many times <see cref="SteeringSpeed"/> the wheels move back to straight.
    public float releaseSteerFactor = 10f;

    protected override void OnPhysicsStep()
    {
        if (isStopped)
        {
            ApplyToWheels(0f, 0f);
            ApplyBrake(HeldBrakeTorque);
            WatchTrunkFull();
            return;
        }

        DriveStep();
        if (GameLogic.Instance is { } logic && logic && logic.IsPlaying) FlipCheck(logic);
    }

    // The stuck time is the player's waiting time, so it is counted by the frame in real seconds: on a busy
    // machine the game runs slower than the wall clock, and counted in game time alone a car held on a kerb
    // could be pushed for half a minute before the rule ended the level.
    protected override void OnFrame()
    {
        if (isStopped) return;
        if (GameLogic.Instance is { } logic && logic && logic.IsPlaying)
            StuckCheck(logic, Math.Min(MathF.Max(Clock.DeltaTime, Clock.UnscaledDeltaTime), MaxStuckFrameSeconds));
    }

    /// Seconds the joystick (or a driving key) may be pushed while the car stays within <see cref="StuckDistance"/>
    /// of one spot before the level counts as lost: hung on a road edge with its wheels in the air, the car can
    /// neither go on nor back off, and without this the race would never end. Real seconds: what the player waits.
    public float stuckSeconds = 10f;

    // Measured on the ground plane: a car bouncing on its spinning wheels over a kerb goes nowhere.
    private const float StuckDistance = 0.5f;

    // A hitch longer than this (a window being dragged, a slow first frame) counts as no more.
    private const float MaxStuckFrameSeconds = 0.5f;

    /// Below this speed, m/s, the car counts as standing: a push from rest drives, it does not brake.
    private const float StandingSpeed = 0.3f;

    private Vector3 _stuckSpot;
    private float _stuckTime;

    private void StuckCheck(GameLogic logic, float seconds)
    {
        Vector3 position = Transform.Position;
        bool pushed = axis.LengthSquared() > 0.01f;
        Vector3 moved = position - _stuckSpot;
        if (!pushed || new Vector2(moved.X, moved.Z).Length() > StuckDistance)
        {
            _stuckSpot = position;
            _stuckTime = 0f;
            return;
        }

        _stuckTime += seconds;
        if (_stuckTime < stuckSeconds) return;
        _stuckTime = 0f;
        int grounded = 0, wheels = 0;
        foreach (AxleInfo? axle in axleInfos)
        {
            foreach (WheelCollider? wheel in axle is null ? [] : new[] { axle.leftWheel, axle.rightWheel })
            {
                if (!wheel) continue;
                wheels++;
                if (wheel!.IsGrounded) grounded++;
            }
        }

        Log.Information("The car is stuck at {Position} ({Grounded} of {Wheels} wheels on the ground, {Speed:0.00} m/s); the level is lost",
            position, grounded, wheels, BodyVelocity.Length());
        logic.LevelFail(LoseReason.Stuck);
    }

    // A lost level takes the wheel from the player, as a won one does: the car brakes as with the stick let go
    // and comes to rest where it is, instead of being driven on under the lose popup off the edge of the ground.
    // (A car falling off a bridge falls on.)
    private Vector2 StickInPlay => GameLogic.Instance is { } logic && logic && !logic.IsStarted ? Vector2.Zero : axis;

    // The joystick is a wanted direction on the world's ground plane, not throttle and steering: the car steers
    // towards it and drives with a torque proportional to its length, backing up when it points behind.
    private void DriveStep()
    {
        int mode = GlobalParameters.MoveType;
        Vector3 forward = Transform.Forward;
        Vector3 velocity = BodyVelocity;
        Vector2 stick = StickInPlay;

        var d = new Vector3(stick.X, 0f, stick.Y);
        float m = d.Length();
        float a = UnsignedAngle(d, forward);

        if (a > 90f && mode == 0)
        {
            m = -m;
            a = 180f - a;
        }

        if (mode == 1)
            m = 1f;

        float b = UnsignedAngle(d, velocity);

        // Brake with the joystick let go, or when it points against a real motion. A car standing still creeps
        // by a few micrometres a second in any direction: judged by that, a push from rest could read as
        // "against the motion" and the brake, ramping up all the while, would hold the car for good.
        bool pushed = stick.X != 0f || stick.Y != 0f;
        bool brake = mode == 0 && (!pushed || (velocity.Length() > StandingSpeed && b > 90f));
        if (brake)
        {
            if (bpower < BrakePower) bpower = BrakePower;
            bpower += BrakePowerStep;
            ApplyBrake(bpower);
        }
        else
        {
            bpower = 0f;
            ApplyBrake(0f);
        }

        // y of d × forward: negative when the joystick points to the right of the car's forward.
        float c = Vector3.Cross(d, forward).Y;
        if (c < 0f) a = -a;
        SteeringNeed = maxSteeringAngle * Math.Clamp(a / maxSteeringAngle, -1f, 1f);

        float motor = m * GetTorque;

        // The wheels come back towards straight faster than they turn away from it, as a car's steering
        // centres itself: a turn asked for no longer is not carried on while the wheels unwind.
        float rate = MathF.Abs(SteeringNeed) < MathF.Abs(SteeringCurrent) ? SteeringSpeed * unwindFactor : SteeringSpeed;
        if (!pushed)
        {
            rate = SteeringSpeed * releaseSteerFactor;
            HoldHeading();
        }

        if (SteeringCurrent < SteeringNeed)
        {
            SteeringCurrent += rate;
            if (SteeringCurrent > SteeringNeed) SteeringCurrent = SteeringNeed;
        }
        else if (SteeringCurrent > SteeringNeed)
        {
            SteeringCurrent -= rate;
            if (SteeringCurrent < SteeringNeed) SteeringCurrent = SteeringNeed;
        }

        ApplyToWheels(motor, -SteeringCurrent);
    }

    // A stick let go asks for no turn: take the yaw rate off, a step at a time, as long as the car is on its
    // wheels (in the air or tipping, the body is left to its physics).
    private void HoldHeading()
    {
        if (!carBody || releaseYawHold <= 0f || GroundedWheels() < 2) return;
        Vector3 spin = carBody!.AngularVelocity;
        float step = releaseYawHold * Rotations.Deg2Rad * Trunkful.Engine.Time.Clock.FixedDeltaTime;
        float yaw = MathF.Abs(spin.Y) <= step ? 0f : spin.Y - MathF.Sign(spin.Y) * step;
        if (yaw != spin.Y) carBody.AngularVelocity = spin with { Y = yaw };
    }

    private int GroundedWheels()
    {
        int grounded = 0;
        foreach (AxleInfo? axle in axleInfos)
        {
            if (axle is null) continue;
            if (axle.leftWheel && axle.leftWheel!.IsGrounded) grounded++;
            if (axle.rightWheel && axle.rightWheel!.IsGrounded) grounded++;
        }

        return grounded;
    }

    // Euler angles lie in [0, 360): a roll or pitch between 85° and 275° means the car is on its side or roof.
    private void FlipCheck(GameLogic logic)
    {
        Vector3 euler = Transform.EulerAngles;
        if (!IsTipped(MathF.Abs(euler.X)) && !IsTipped(MathF.Abs(euler.Z))) return;
        if (logic.IsStarted)
        {
            float cargo = 0f;
            foreach (MoveBox box in InCarBoxes)
            {
                if (box && box.rBody) cargo += box.rBody!.Mass;
            }

            Log.Information("The car tipped over at {Position} (pitch {Pitch:0}°, roll {Roll:0}°, {Speed:0.0} m/s, {Items} items of {Cargo:0} kg in the trunk); the level is lost",
                Transform.Position, euler.X > 180f ? euler.X - 360f : euler.X, euler.Z > 180f ? euler.Z - 360f : euler.Z, BodyVelocity.Length(), InCarBoxes.Count, cargo);
        }

        logic.LevelFail(LoseReason.TippedOver);
    }

    private static bool IsTipped(float angle) => angle > 85f && angle < 275f;

    /// Motor torque onto the motor axles, steering angle <paramref name="steer"/> (degrees, positive right) onto
    /// the steering axles, and the wheel visuals onto the wheels' poses.
    private void ApplyToWheels(float motor, float steer)
    {
        foreach (AxleInfo? axle in axleInfos)
        {
            if (axle is null) continue;
            if (axle.steering)
            {
                float s = axle.mirrorSteering ? -steer : steer;
                if (axle.leftWheel) axle.leftWheel!.SteerAngle = s;
                if (axle.rightWheel) axle.rightWheel!.SteerAngle = s;
            }

            if (axle.motor)
            {
                if (axle.leftWheel) axle.leftWheel!.MotorTorque = motor;
                if (axle.rightWheel) axle.rightWheel!.MotorTorque = motor;
            }

            ApplyLocalPositionToVisuals(axle.leftWheel);
            ApplyLocalPositionToVisuals(axle.rightWheel);
        }
    }

    private void ApplyBrake(float torque)
    {
        foreach (AxleInfo? axle in axleInfos)
        {
            if (axle is null) continue;
            if (axle.leftWheel) axle.leftWheel!.BrakeTorque = torque;
            if (axle.rightWheel) axle.rightWheel!.BrakeTorque = torque;
        }
    }

    /// Puts the wheel collider's first child, the visible wheel, at the wheel's world pose.
    public void ApplyLocalPositionToVisuals(WheelCollider? collider)
    {
        if (!collider || collider!.Transform.ChildCount == 0) return;
        collider.GetWorldPose(out Vector3 position, out Quaternion rotation);
        collider.Transform.GetChild(0).SetPositionAndRotation(position, rotation);
    }

    /// Degrees, 0 to 180; 0 when either vector is zero.
    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rotations.Rad2Deg;
    }
}
