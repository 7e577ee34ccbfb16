using System.Numerics;
using Main;
using Main.Road;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// The race of a level in the real game scene (a main level, or the tutorial's first with none named): the
/// built-in player loads the car, then the test has the keys, as a player at a desk does.
internal sealed class KeyboardRace : IDisposable
{
    public readonly RealGame Game;
    public readonly ScriptedInput Keys = new();

    public KeyboardRace(int? mainLevel)
    {
        Game = new RealGame(mainLevel is { } level ? RealGame.AtMainLevel(level) : null);
        AutoPlayer player = Game.AddPlayer(1);
        Assert.True(Game.RunUntil(() => GameLogic.Instance is { IsStarted: true, GlobalStage: GameStages.StepThree }, 240f), "the race did not begin");
        Game.Scene.Destroy(player);
        Game.Scene.RunFrame(RealGame.Frame);
        Game.Scene.Input.Source = Keys;
        Road = Game.Scene.FindObjectOfType<RoadBuilder>()!;
    }

    public RoadBuilder Road { get; }

    public static CarController Car => CarController.Instance!;

    /// Heading of the car, degrees, positive to the right of the world's forward.
    public static float Heading
    {
        get
        {
            Vector3 f = Car.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    public Joystick Stick => Game.Scene.FindObjectOfType<Joystick>()!;

    public RoadProjection OnRoad() => Road.path.Project(Road.Transform.InverseTransformPoint(Car.Transform.Position), horizontal: true);

    /// Offset of the car's centre from the centreline (negative: left), metres.
    public float Offset => OnRoad().Offset;

    /// The road's heading at <paramref name="distance"/>, degrees right of the world's forward.
    public float HeadingAt(float distance)
    {
        Vector3 ahead = Road.Transform.TransformDirection(Road.path.TangentAt(distance));
        return MathF.Atan2(ahead.X, ahead.Z) * (180f / MathF.PI);
    }

    /// A point <paramref name="offset"/> metres right of the centreline at <paramref name="distance"/>, at the centre's height.
    public Vector3 PointAt(float distance, float offset)
    {
        RoadSample at = Road.path.Sample(distance);
        Vector3 right = Vector3.Normalize(Road.Transform.TransformDirection(at.Right) with { Y = 0f });
        return Road.Transform.TransformPoint(at.Position) + right * offset;
    }

    /// Puts the car with its cargo a little above <paramref name="spot"/>, heading <paramref name="yaw"/> degrees
    /// right of the world's forward, and lets it settle for 1.5 s.
    public void Place(Vector3 spot, float yaw)
    {
        Quaternion rotation = Rotations.Euler(0f, yaw, 0f);
        spot += Vector3.UnitY * 0.9f;
        Transform car = Car.Transform;
        Quaternion back = Quaternion.Inverse(car.Rotation);
        foreach (MoveBox item in Car.InCarBoxes)
        {
            Vector3 local = Vector3.Transform(item.Transform.Position - car.Position, back);
            item.Transform.SetPositionAndRotation(spot + Vector3.Transform(local, rotation), rotation * back * item.Transform.Rotation);
            item.rBody!.Velocity = Vector3.Zero;
            item.rBody.AngularVelocity = Vector3.Zero;
        }

        car.SetPositionAndRotation(spot, rotation);
        Car.carBody!.Velocity = Vector3.Zero;
        Car.carBody.AngularVelocity = Vector3.Zero;
        Frames(90);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Scene.RunFrame(RealGame.Frame);
    }

    /// What each wheel stands on, for messages.
    public static string Wheels() => string.Join(", ", Car.GameObject.GetComponentsInChildren<WheelCollider>()
        .Select(w => $"{w.GameObject.Name} {(w.IsGrounded ? $"on {w.GroundCollider?.GameObject.Name} at {w.GroundPoint.Y:0.00} m" : "in the air")}"));

    public void Dispose() => Game.Dispose();
}
