using System.Numerics;
using Main.Road;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.road;

/// Paths, roads and a small four-wheeled car for the road tests.
internal static class RoadFixtures
{
    public static RoadPath Path(params Vector3[] positions)
    {
        var path = new RoadPath();
        foreach (var p in positions) path.points.Add(new RoadPoint(p));
        return path;
    }

    public static RoadPath Straight(float length, float width = 8f) =>
        new() { points = [new RoadPoint(Vector3.Zero, width), new RoadPoint(new Vector3(0f, 0f, length), width)] };

    /// A gentle S: out along +z, a wide bend right, a wide bend back left, and on along +z.
    public static RoadPath SCurve(float width = 8f) => new()
    {
        points =
        [
            new RoadPoint(new Vector3(0f, 0f, -5f), width),
            new RoadPoint(new Vector3(0f, 0f, 10f), width),
            new RoadPoint(new Vector3(9f, 0f, 40f), width),
            new RoadPoint(new Vector3(9f, 0f, 55f), width),
            new RoadPoint(new Vector3(-1f, 0f, 85f), width),
            new RoadPoint(new Vector3(-1f, 0f, 200f), width),
        ],
    };

    public static RoadBuilder BuildRoad(Scene scene, RoadPath path, Action<RoadBuilder>? setup = null)
    {
        var go = new GameObject("Road");
        var road = go.AddComponent<RoadBuilder>();
        road.path = path;
        setup?.Invoke(road);
        scene.Adopt(go);
        return road;
    }

    /// A 1200 kg car on four raycast wheels, front ones steering, rear ones driving; its floor 0.65 m above
    /// <paramref name="position"/>'s height when at rest on flat ground.
    public static (Rigidbody Body, WheelCollider[] Wheels) BuildCar(Scene scene, Vector3 position)
    {
        var root = new GameObject("Car") { Tag = "Car" };
        root.Transform.Position = position;
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        floor.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.3f, 4.2f);

        var wheels = new WheelCollider[4];
        Vector3[] mounts = [new(-0.85f, -0.1f, 1.4f), new(0.85f, -0.1f, 1.4f), new(-0.85f, -0.1f, -1.4f), new(0.85f, -0.1f, -1.4f)];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject($"Wheel{i}");
            w.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            w.Transform.LocalPosition = mounts[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.3f;
            wc.ForwardFriction = 1.2f;
            wc.SidewaysFriction = 1.1f;
            wheels[i] = wc;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0f, -0.35f, 0f);
        rb.AngularDrag = 0.05f;
        scene.Adopt(root);
        return (rb, wheels);
    }
}
