using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

/// Small scenes for physics tests: a flat road, boxes, and a car with an open trunk on four wheels.
internal static class PhysicsFixture
{
    public static Scene NewScene() => new("physics test") { RethrowErrors = true };

    /// A flat triangle road on y = 0, x in [−30, 30], z in [−50, 400], 5 m cells.
    public static MeshCollider Road(Scene scene, string tag = "Road")
    {
        var go = scene.CreateObject("Road");
        go.Tag = tag;
        var (vertices, indices) = Grid(-30f, 30f, -50f, 400f, 5f);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    /// Triangles facing up in our frame: Cross(b − a, c − a) points to +y.
    public static (Vector3[] Vertices, int[] Indices) Grid(float x0, float x1, float z0, float z1, float cell)
    {
        var nx = (int)MathF.Round((x1 - x0) / cell);
        var nz = (int)MathF.Round((z1 - z0) / cell);
        var vertices = new Vector3[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
            for (var i = 0; i <= nx; i++)
                vertices[j * (nx + 1) + i] = new Vector3(x0 + i * cell, 0f, z0 + j * cell);
        var indices = new List<int>();
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, c = a + 1, b = a + nx + 1, d = b + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        return (vertices, indices.ToArray());
    }

    public static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Rigidbody DynamicBox(Scene scene, string name, Vector3 position, float size = 0.4f, float mass = 1f)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// Trunk interior in the car's local space: x in [−0.7, 0.7], z in [−1.9, −0.3], from the floor top (y 0.15) up.
    public static readonly Vector3 TrunkCentreLocal = new(0f, 0.45f, -1.1f);

    /// A 1200 kg car: a floor slab, low walls round an open trunk at the back, a trigger volume filling
    /// the trunk ("Trunk"), four wheels (front steer, rear drive) and a low centre of mass.
    public static Car Car(Scene scene, Vector3 position, bool kinematic = false)
    {
        var root = new GameObject("Car") { Tag = "Car" };
        root.Transform.Position = position;
        void Part(string name, Vector3 centre, Vector3 size, bool trigger = false)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            var box = part.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
            box.IsTrigger = trigger;
        }
        Part("Floor", Vector3.Zero, new Vector3(1.8f, 0.3f, 4.2f));
        Part("Cabin", new Vector3(0f, 0.55f, 0.9f), new Vector3(1.6f, 0.8f, 1.8f));
        Part("WallLeft", new Vector3(-0.8f, 0.4f, -1.1f), new Vector3(0.2f, 0.5f, 1.8f));
        Part("WallRight", new Vector3(0.8f, 0.4f, -1.1f), new Vector3(0.2f, 0.5f, 1.8f));
        Part("WallBack", new Vector3(0f, 0.4f, -2.0f), new Vector3(1.8f, 0.5f, 0.2f));
        Part("WallFront", new Vector3(0f, 0.4f, -0.2f), new Vector3(1.8f, 0.5f, 0.2f));
        Part("Trunk", TrunkCentreLocal, new Vector3(1.4f, 0.6f, 1.6f), trigger: true);
        var wheels = new WheelCollider[4];
        var spots = new[] { new Vector3(-0.85f, -0.1f, 1.4f), new Vector3(0.85f, -0.1f, 1.4f), new Vector3(-0.85f, -0.1f, -1.4f), new Vector3(0.85f, -0.1f, -1.4f) };
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject(i < 2 ? "FrontWheel" : "RearWheel");
            w.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            w.Transform.LocalPosition = spots[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.3f;
            wc.Mass = 20f;
            wheels[i] = wc;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0f, -0.35f, 0f);
        rb.IsKinematic = kinematic;
        rb.AngularDrag = 0.05f;
        scene.Adopt(root);
        return new Car(rb, wheels, root.Transform.Find("Trunk")!.GameObject.GetComponent<BoxCollider>()!);
    }
}

internal sealed record Car(Rigidbody Body, WheelCollider[] Wheels, BoxCollider Trunk)
{
    public WheelCollider[] Front => [Wheels[0], Wheels[1]];
    public WheelCollider[] Rear => [Wheels[2], Wheels[3]];

    public void Drive(float motorTorque, float steerDegrees = 0f, float brakeTorque = 0f)
    {
        foreach (var w in Rear) w.MotorTorque = motorTorque;
        foreach (var w in Front) w.SteerAngle = steerDegrees;
        foreach (var w in Wheels) w.BrakeTorque = brakeTorque;
    }

    public float Speed => Body.Velocity.Length();

    /// Heading in degrees about +y, 0 along +z, growing clockwise seen from above (towards +x).
    public float HeadingDegrees
    {
        get
        {
            var f = Body.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        }
    }

    public bool Contains(Vector3 worldPoint)
    {
        var local = Body.Transform.InverseTransformPoint(worldPoint);
        return local.X is > -0.7f and < 0.7f && local.Z is > -1.9f and < -0.3f && local.Y > 0.1f && local.Y < 1.2f;
    }
}

/// Records the physics events a component receives.
internal sealed class EventProbe : Component
{
    public readonly List<string> Enters = [];
    public readonly List<string> Exits = [];
    public readonly List<Contact> Contacts = [];

    protected internal override void OnTriggerEnter(Collider other) => Enters.Add(other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Exits.Add(other.GameObject.Name);
    protected internal override void OnContact(in Contact contact) => Contacts.Add(contact);
}
