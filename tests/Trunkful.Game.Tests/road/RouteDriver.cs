using Main.Road;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.road;

/// Drives a test car from a <see cref="RoadRoute"/> every physics step, the way the built-in player will:
/// front wheels steer, rear wheels drive, all brake.
internal sealed class RouteDriver : Component
{
    public RoadRoute? Route { get; set; }
    public Rigidbody? Body { get; set; }
    public WheelCollider[] Wheels { get; set; } = [];
    public RouteCommand Last { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (Route is null || Body is null) return;
        var forward = Body.Transform.Forward;
        var speed = System.Numerics.Vector3.Dot(Body.Velocity, forward);
        Last = Route.Drive(Body.Position, forward, speed);
        var brake = Last.Brake ? 3000f : Last.Throttle == 0f ? 60f : 0f;
        for (var i = 0; i < Wheels.Length; i++)
        {
            if (i < 2) Wheels[i].SteerAngle = Last.Steer * Route.MaxSteerDegrees;
            else Wheels[i].MotorTorque = Last.Brake ? 0f : Last.Throttle * 900f;
            Wheels[i].BrakeTorque = brake;
        }
    }
}
