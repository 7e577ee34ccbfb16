using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Playground;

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
        var (vertices, indices) = FlatGrid.Build(-30f, 30f, -50f, 400f, 5f);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        return mesh;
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

    /// The playground's car (see <see cref="PlaygroundCar"/>) on a 0.3 m suspension with 20 kg wheels
    /// and the default springs and grip: front wheels steer, rear ones drive.
    public static Car Car(Scene scene, Vector3 position, bool kinematic = false)
    {
        var (body, wheels, trunk) = PlaygroundCar.Build(scene, position, w =>
        {
            w.SuspensionDistance = 0.3f;
            w.Mass = 20f;
        }, kinematic);
        return new Car(body, wheels, trunk);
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
