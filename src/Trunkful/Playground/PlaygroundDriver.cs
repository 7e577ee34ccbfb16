using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Playground;

/// Turns a <see cref="DriveCommand"/> read every physics step into wheel torques and steering:
/// rear wheels drive, front wheels steer, all wheels brake.
public sealed class PlaygroundDriver : Component
{
    public float MaxMotorTorque { get; set; } = 900f;
    public float MaxSteerDegrees { get; set; } = 28f;
    public float BrakeTorque { get; set; } = 3000f;

    /// Brake torque while coasting (no throttle, no brake), so the car rolls to a stop.
    public float CoastBrakeTorque { get; set; } = 60f;

    /// Where the input comes from (keyboard in the window, a script in tests); null means no input.
    public Func<DriveCommand>? Input { get; set; }

    public WheelCollider[] FrontWheels { get; set; } = [];
    public WheelCollider[] RearWheels { get; set; } = [];

    protected override void OnPhysicsStep()
    {
        var cmd = Input?.Invoke() ?? default;
        var throttle = Math.Clamp(cmd.Throttle, -1f, 1f);
        var steer = Math.Clamp(cmd.Steer, -1f, 1f) * MaxSteerDegrees;
        var brake = cmd.Brake ? BrakeTorque : throttle == 0f ? CoastBrakeTorque : 0f;
        foreach (var w in RearWheels) w.MotorTorque = cmd.Brake ? 0f : throttle * MaxMotorTorque;
        foreach (var w in FrontWheels) w.SteerAngle = steer;
        foreach (var w in FrontWheels) w.BrakeTorque = brake;
        foreach (var w in RearWheels) w.BrakeTorque = brake;
    }
}
