using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Playground;

/// The open-trunk car of the physics playground. The engine's physics tests and the physics step
/// benchmark compile this file in too, so all three drive, load and measure the same car.
internal static class PlaygroundCar
{
    /// Centre of the trunk trigger in the car's local space. The trunk's inside is x in [−0.7, 0.7],
    /// z in [−1.9, −0.3], from the floor top (y 0.15) up.
    public static readonly Vector3 TrunkCentreLocal = new(0f, 0.45f, -1.1f);

    /// Builds a 1200 kg car (tag "Car") at <paramref name="position"/> into <paramref name="scene"/>: a floor
    /// slab, a cabin, four low walls round an open trunk at the back, a trigger volume filling the trunk
    /// ("Trunk"), four wheels of 0.35 m radius and a low centre of mass. <paramref name="tuneWheel"/> sets
    /// each wheel's suspension and grip before the car joins the scene; otherwise the wheel defaults hold.
    /// Wheels come front left, front right, rear left, rear right.
    public static (Rigidbody Body, WheelCollider[] Wheels, BoxCollider Trunk) Build(
        Scene scene, Vector3 position, Action<WheelCollider>? tuneWheel = null, bool kinematic = false)
    {
        var root = new GameObject("Car") { Tag = "Car" };
        root.Transform.Position = position;
        BoxCollider Part(string name, Vector3 centre, Vector3 size, bool trigger = false)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            var box = part.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
            box.IsTrigger = trigger;
            return box;
        }
        Part("Floor", Vector3.Zero, new Vector3(1.8f, 0.3f, 4.2f));
        Part("Cabin", new Vector3(0f, 0.55f, 0.9f), new Vector3(1.6f, 0.8f, 1.8f));
        // The open trunk: four low walls round the rear of the floor.
        Part("TrunkWallLeft", new Vector3(-0.8f, 0.4f, -1.1f), new Vector3(0.2f, 0.5f, 1.8f));
        Part("TrunkWallRight", new Vector3(0.8f, 0.4f, -1.1f), new Vector3(0.2f, 0.5f, 1.8f));
        Part("TrunkWallBack", new Vector3(0f, 0.4f, -2.0f), new Vector3(1.8f, 0.5f, 0.2f));
        Part("TrunkWallFront", new Vector3(0f, 0.4f, -0.2f), new Vector3(1.8f, 0.5f, 0.2f));
        var trunk = Part("Trunk", TrunkCentreLocal, new Vector3(1.4f, 0.6f, 1.6f), trigger: true);

        var wheels = new WheelCollider[4];
        Vector3[] mounts = [new(-0.85f, -0.1f, 1.4f), new(0.85f, -0.1f, 1.4f), new(-0.85f, -0.1f, -1.4f), new(0.85f, -0.1f, -1.4f)];
        string[] names = ["WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight"];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i]);
            w.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            w.Transform.LocalPosition = mounts[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            tuneWheel?.Invoke(wc);
            wheels[i] = wc;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0f, -0.35f, 0f);
        rb.IsKinematic = kinematic;
        rb.AngularDrag = 0.05f;
        scene.Adopt(root);
        return (rb, wheels, trunk);
    }
}
