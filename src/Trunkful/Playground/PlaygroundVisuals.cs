/*
 * Builds the playground's scene, hands it with a keyboard reader to PhysicsPlayground.Build, then
 * attaches renderers to the objects that come back. Drawn boxes and the road take their shape from
 * the colliders, so a change to the physics layout carries over to the picture. Input is read when
 * the driver asks for it at a physics step, while WheelVisual and ChaseCamera move the wheels and
 * camera in the late frame by reading the car's pose.
 */
using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Color = Trunkful.Engine.Rendering.Color;
using Mesh = Trunkful.Engine.Rendering.Mesh;

namespace Trunkful.Playground;

/// Dresses the physics playground for the window: renderers for road, car, wheels and cargo, a sun,
/// sky and fog, a chase camera, and keyboard driving (W/S or arrows, A/D steer, Space brakes).
internal static class PlaygroundVisuals
{
    public static PhysicsPlayground Build()
    {
        var scene = new Scene("Physics playground");
        // The scene must exist before the playground, because this closure reads its input state
        // afresh at every call.
        Func<DriveCommand> keys = () => ReadKeys(scene.Input.State);
        var playground = PhysicsPlayground.Build(keys, scene);

        var settings = scene.Rendering.Settings;
        settings.Fog = true;
        settings.FogColor = new Color(0.8f, 0.87f, 0.95f);
        settings.FogStartDistance = 40f;
        settings.FogEndDistance = 160f;
        settings.SkyGradient = true;
        settings.SkyTopColor = new Color(0.36f, 0.6f, 0.93f);
        // The horizon and the camera's clear colour match the fog, so the 600 m road fades out at
        // 160 m without a visible edge.
        settings.SkyBottomColor = settings.FogColor;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));
        sun.AddComponent<Light>();

        DressRoad(scene, playground.Road);
        DressCar(scene, playground);
        var palette = new[] { new Color(0.95f, 0.6f, 0.2f), new Color(0.3f, 0.7f, 0.95f), new Color(0.95f, 0.85f, 0.3f), new Color(0.6f, 0.85f, 0.4f) };
        for (var i = 0; i < playground.Cargo.Count; i++)
            AddBox(scene, playground.Cargo[i].GameObject, Vector3.Zero, new Vector3(PhysicsPlayground.CargoSize), palette[i % palette.Length]);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = settings.FogColor;
        cameraObject.AddComponent<ChaseCamera>().Target = playground.Car.Transform;
        return playground;
    }

    private static DriveCommand ReadKeys(InputState input)
    {
        // Either key of a pair gives 1, both together still 1, and opposite keys cancel to 0.
        float Axis(Key plus, Key plusAlt, Key minus, Key minusAlt) =>
            (input.IsKeyHeld(plus) || input.IsKeyHeld(plusAlt) ? 1f : 0f) - (input.IsKeyHeld(minus) || input.IsKeyHeld(minusAlt) ? 1f : 0f);
        var throttle = Axis(Key.W, Key.Up, Key.S, Key.Down);
        var steer = Axis(Key.D, Key.Right, Key.A, Key.Left);
        var pad = input.GamepadLeftStick;
        // The stick counts only where the keys give 0, which includes W and S held together.
        // PlaygroundDriver clamps the values to −1 to 1.
        if (throttle == 0f) throttle = pad.Y;
        if (steer == 0f) steer = pad.X;
        return new DriveCommand(throttle, steer, input.IsKeyHeld(Key.Space));
    }

    private static void DressRoad(Scene scene, GameObject road)
    {
        var collider = road.GetComponent<MeshCollider>()!;
        var renderer = road.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Road", [.. collider.Vertices], [.. collider.Indices]);
        renderer.Material.Color = new Color(0.36f, 0.38f, 0.42f);
        renderer.CastShadows = false;
        // The drawn box goes under the kerb, not under the road, so the child list being walked
        // here does not change.
        foreach (var kerb in road.Transform.Children)
            if (kerb.GameObject.GetComponent<BoxCollider>() is { } box)
                AddBox(scene, kerb.GameObject, box.Center, box.Size, new Color(0.9f, 0.25f, 0.2f));
    }

    private static void DressCar(Scene scene, PhysicsPlayground playground)
    {
        var body = new Color(0.2f, 0.45f, 0.9f);
        foreach (var part in playground.Car.Transform.Children)
        {
            // The trunk's trigger volume is skipped, or a solid box would fill the open trunk and
            // hide the cargo. Wheels have no box collider and are dressed below. The name prefix
            // gives the four trunk walls their lighter colour.
            if (part.GameObject.GetComponent<BoxCollider>() is { IsTrigger: false } box)
                AddBox(scene, part.GameObject, box.Center, box.Size, part.GameObject.Name.StartsWith("Trunk", StringComparison.Ordinal) ? new Color(0.85f, 0.85f, 0.88f) : body);
        }
        foreach (var wheel in playground.Wheels)
        {
            // Created without a parent, as WheelVisual sets its world position and rotation
            // itself.
            var visual = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cylinder, new Color(0.12f, 0.12f, 0.14f), wheel.GameObject.Name + "Visual");
            var d = wheel.Radius * 2f;
            // The cylinder stands on y; the follower lays it on its side along the axle.
            visual.Transform.LocalScale = new Vector3(d, 0.14f, d);
            visual.GameObject.AddComponent<WheelVisual>().Wheel = wheel;
        }
    }

    private static void AddBox(Scene scene, GameObject owner, Vector3 centre, Vector3 size, Color color)
    {
        var renderer = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, color, owner.Name + "Visual", owner.Transform);
        renderer.Transform.LocalPosition = centre;
        // The collider's size serves directly as the scale, which counts on a cube with sides of 1
        // and an owner that is not scaled itself.
        renderer.Transform.LocalScale = size;
    }

    /// Puts a drawn wheel at its collider's pose each frame.
    private sealed class WheelVisual : Component
    {
        public WheelCollider? Wheel { get; set; }

        protected override void OnLateFrame()
        {
            if (!Wheel) return;
            Wheel!.GetWorldPose(out var position, out var rotation);
            Transform.Position = position;
            // The right-hand rotation applies first: it tips the cylinder from y onto the wheel's
            // x axis, and the collider's pose then adds steering and roll. Swapped, the tilt would
            // be about the world's z axis.
            Transform.Rotation = rotation * Rotations.Euler(0f, 0f, 90f);
        }
    }

    /// Follows a target from behind and above, smoothed.
    private sealed class ChaseCamera : Component
    {
        public Transform? Target { get; set; }

        protected override void OnLateFrame()
        {
            if (Target is null) return;
            var flat = Target.Forward with { Y = 0f };
            // A car standing on its nose or tail has almost no level heading, and normalising that
            // would give NaN or a jittery direction, so the camera falls back to +z.
            flat = flat.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(flat);
            var wanted = Target.Position - flat * 9f + new Vector3(0f, 4.5f, 0f);
            // The exponential makes the smoothing independent of frame rate: one step of 1/30 s
            // closes about 18 % of the gap, the same as two of 1/60 s at about 9.5 % each.
            var k = 1f - MathF.Exp(-6f * Clock.DeltaTime);
            // The first frame jumps straight to the wanted place, so the camera does not sweep in
            // from where it was created.
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, Clock.FrameCount <= 1 ? 1f : k);
            Transform.LookAt(Target.Position + new Vector3(0f, 1f, 0f) + flat * 3f);
        }
    }
}
