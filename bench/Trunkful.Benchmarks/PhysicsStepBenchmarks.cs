using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tests.Physics;
using Trunkful.Playground;

namespace Trunkful.Benchmarks;

/// <summary>
/// One physics step of a loading-stage scene: a road mesh, a held car on four wheels with an open
/// trunk of box colliders (and its trunk trigger), 60 resting cargo boxes (9 in the trunk, the rest on
/// the road). "Layer" steps our physics world (hand-move checks, wheels, world step, write-back,
/// interpolation poses, trigger and contact bookkeeping); "Bare" steps a plain Jitter2 world holding
/// the same bodies at the same poses. "Resting" lets bodies sleep as in play; "Awake" keeps every body simulated.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PhysicsStepBenchmarks
{
    private const int CargoCount = 60;

    [Params(false, true)]
    public bool Awake { get; set; }

    private Scene _scene = null!;
    private PhysicsWorld _physics = null!;
    private World _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("bench");
        var (vertices, indices) = FlatGrid.Build(-30f, 30f, -50f, 250f, 2.5f);
        var road = _scene.CreateObject("Road");
        road.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        var car = PlaygroundCar.Build(_scene, new Vector3(0.3f, 0.6f, 0.2f), kinematic: true).Body;
        var cargo = new List<Rigidbody>();
        for (var i = 0; i < CargoCount; i++)
        {
            var p = i < 9
                ? car.Transform.TransformPoint(new Vector3(-0.42f + 0.42f * (i % 3), 0.35f, -1.5f + 0.4f * (i / 3)))
                : new Vector3(4f + 0.6f * ((i - 9) % 8), 0.2f, -3f + 0.6f * ((i - 9) / 8));
            var box = _scene.CreateObject($"Cargo{i}");
            box.Transform.Position = p;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            cargo.Add(rb);
        }
        _physics = _scene.Physics;
        _physics.World.AllowDeactivation = !Awake;
        _scene.RunFor(5.0, 0.02f);

        _bare = new World();
        _bare.AllowDeactivation = !Awake;
        var roadBody = _bare.CreateRigidBody();
        roadBody.MotionType = MotionType.Static;
        var jv = new JVector[vertices.Length];
        var ji = new int[indices.Length];
        PhysicsInterop.TrianglesToJitter(vertices, indices, jv, ji);
        roadBody.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, ji, true)), MassInertiaUpdateMode.Preserve);
        // The same shapes the layer gave the car, trigger left out: a bare world has no triggers.
        var carSource = car.Entry!.Body;
        var carBody = _bare.CreateRigidBody();
        carBody.Position = carSource.Position;
        carBody.Orientation = carSource.Orientation;
        foreach (var s in carSource.Shapes)
        {
            if (_physics.OwnerOf(s) is { IsTrigger: true }) continue;
            carBody.AddShape(CopyBox(s), MassInertiaUpdateMode.Update);
        }
        carBody.SetMassInertia(1200f);
        carBody.MotionType = MotionType.Kinematic;
        foreach (var rb in cargo)
        {
            var source = rb.Entry!.Body;
            var b = _bare.CreateRigidBody();
            b.Position = source.Position;
            b.Orientation = source.Orientation;
            b.AddShape(new BoxShape(0.3f));
            b.SetMassInertia(4f);
            b.Damping = source.Damping;
            b.Friction = source.Friction;
        }
        for (var i = 0; i < 250; i++) _bare.Step(0.02f, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Unload();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Step")]
    public void Bare() => _bare.Step(0.02f, false);

    [Benchmark, BenchmarkCategory("Step")]
    public void Layer() => _physics.Step(0.02f);

    private static RigidBodyShape CopyBox(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(CopyBox(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        _ => throw new InvalidOperationException($"unexpected shape {s.GetType().Name}"),
    };
}
