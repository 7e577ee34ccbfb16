using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Playground;

/// A scene for tuning the physics feel, built in code: a long road mesh with a ramp and kerbs, a car
/// on four wheels with an open trunk of box colliders, and 20 cargo boxes in the trunk. The car
/// drives from <see cref="PlaygroundDriver.Input"/>.
public sealed class PhysicsPlayground
{
    public const float RoadHalfWidth = 30f;
    public const float RoadLength = 600f;
    public const int CargoCount = 20;
    public const float CargoSize = 0.3f;

    private PhysicsPlayground(Scene scene, GameObject road, Rigidbody car, WheelCollider[] wheels, BoxCollider trunk, PlaygroundDriver driver, IReadOnlyList<Rigidbody> cargo)
    {
        Scene = scene;
        Road = road;
        Car = car;
        Wheels = wheels;
        Trunk = trunk;
        Driver = driver;
        Cargo = cargo;
    }

    public Scene Scene { get; }

    /// The road object: a <see cref="MeshCollider"/> for the surface (its vertices and indices are the
    /// drawn mesh too) and child box colliders for kerbs.
    public GameObject Road { get; }

    public Rigidbody Car { get; }

    /// Front left, front right, rear left, rear right.
    public IReadOnlyList<WheelCollider> Wheels { get; }

    /// The trigger volume filling the trunk.
    public BoxCollider Trunk { get; }

    public PlaygroundDriver Driver { get; }

    public IReadOnlyList<Rigidbody> Cargo { get; }

    /// Builds the playground into a new scene (or <paramref name="scene"/>), the car at the road's start.
    public static PhysicsPlayground Build(Func<DriveCommand>? input = null, Scene? scene = null)
    {
        scene ??= new Scene("Physics playground");
        var road = BuildRoad(scene);
        var (car, wheels, trunk) = PlaygroundCar.Build(scene, new Vector3(0f, 0.65f, 0f), TuneWheel);
        var driver = car.GameObject.AddComponent<PlaygroundDriver>();
        driver.FrontWheels = [wheels[0], wheels[1]];
        driver.RearWheels = [wheels[2], wheels[3]];
        driver.Input = input;

        var cargo = new List<Rigidbody>(CargoCount);
        for (var i = 0; i < CargoCount; i++)
        {
            var layer = i / 9;
            var slot = i % 9;
            var local = new Vector3(-0.42f + 0.42f * (slot % 3), 0.35f + layer * (CargoSize + 0.04f), -1.55f + 0.4f * (slot / 3));
            var box = scene.CreateObject($"Cargo{i:00}");
            box.Tag = "Cargo";
            box.Transform.Position = car.Transform.TransformPoint(local);
            var collider = box.AddComponent<BoxCollider>();
            collider.Size = new Vector3(CargoSize);
            collider.Friction = 0.7f;
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            rb.AngularDrag = 0.3f;
            cargo.Add(rb);
        }
        return new PhysicsPlayground(scene, road, car, wheels, trunk, driver, cargo);
    }

    /// How many cargo boxes are inside the trunk volume now.
    public int CargoInTrunk()
    {
        var count = 0;
        var t = Trunk.Transform;
        var half = Trunk.Size * 0.5f;
        foreach (var c in Cargo)
        {
            if (!c) continue;
            var p = t.InverseTransformPoint(c.Transform.Position) - Trunk.Center;
            if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Z && p.Y >= -half.Y && p.Y <= half.Y + 0.3f) count++;
        }
        return count;
    }

    private static GameObject BuildRoad(Scene scene)
    {
        var road = scene.CreateObject("Road");
        road.Tag = "Road";
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // Flat strip along +z in 4 m rows, three columns across, then a 0.6 m ramp up and down at 120 m.
        const float row = 4f;
        var rows = (int)(RoadLength / row);
        float[] xs = [-RoadHalfWidth, -RoadHalfWidth / 3f, RoadHalfWidth / 3f, RoadHalfWidth];
        for (var j = 0; j <= rows; j++)
        {
            var z = -20f + j * row;
            var y = RampHeight(z);
            foreach (var x in xs) vertices.Add(new Vector3(x, y, z));
        }
        var cols = xs.Length;
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < cols - 1; i++)
            {
                int a = j * cols + i, c = a + 1, b = a + cols, d = b + 1;
                // Each triangle faces up: Cross(b − a, c − a) points to +y.
                indices.AddRange([a, b, c, b, d, c]);
            }
        road.AddComponent<MeshCollider>().SetMesh(vertices.ToArray(), indices.ToArray());

        for (var k = 0; k < 12; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            var kerb = scene.CreateObject($"Kerb{k:00}", road.Transform);
            kerb.Transform.Position = new Vector3(side * (RoadHalfWidth - 0.4f), 0.06f, 30f + 15f * k);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.12f, 3f);
        }
        return road;
    }

    private static void TuneWheel(WheelCollider wheel)
    {
        wheel.SuspensionDistance = 0.3f;
        wheel.Spring = 35000f;
        wheel.Damper = 4500f;
        wheel.Mass = 20f;
        wheel.ForwardFriction = 1.2f;
        wheel.SidewaysFriction = 1.1f;
    }

    private static float RampHeight(float z)
    {
        const float start = 120f, top = 136f, end = 152f, height = 0.6f;
        if (z <= start || z >= end) return 0f;
        return z < top ? height * (z - start) / (top - start) : height * (end - z) / (end - top);
    }
}
