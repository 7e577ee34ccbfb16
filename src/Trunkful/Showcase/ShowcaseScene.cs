/*
 * Builds the showcase scene in one pass: render settings first, then camera, sun, ground,
 * primitives, particles and the trailing runner, and last the screen overlay from ShowcaseUi.
 * Nothing moves while it is being built; motion comes later from the components attached here,
 * ShowcaseReplay restarting the fountain and ShowcaseOrbit carrying the runner. The fog colour is
 * set before the sky and the camera because both copy it. Place makes the coloured shapes and
 * hands back the renderer, so a caller can still change turn, scale, emission or shadows.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Color = Trunkful.Engine.Rendering.Color;

namespace Trunkful.Showcase;

/// A scene built in code to see the renderer at work: a lit, fogged ground with primitives in
/// colours, their shadows, a looping particle fountain and a sphere trailing a ribbon. Red marks +x
/// (right of the camera), blue marks +z (away from it).
internal static class ShowcaseScene
{
    public static Scene Build()
    {
        var scene = new Scene("showcase");
        var rendering = scene.Rendering;
        var settings = rendering.Settings;
        settings.Fog = true;
        settings.FogColor = new Color(0.78f, 0.86f, 0.95f);
        settings.FogStartDistance = 18f;
        settings.FogEndDistance = 70f;
        settings.SkyGradient = true;
        settings.SkyTopColor = new Color(0.36f, 0.6f, 0.93f);
        // The lower sky, and further down the camera's clear colour, reuse the fog colour, so that
        // objects lost in the fog merge with the background instead of standing out as flat
        // shapes.
        settings.SkyBottomColor = settings.FogColor;
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.52f);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 6f, -11f);
        // The direction is target minus position, so the position must be set first: (0, 1, 5) -
        // (0, 6, -11) = (0, -5, 16), which looks along +z and about 17 degrees down.
        cameraObject.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 1f, 5f) - cameraObject.Transform.Position, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = settings.FogColor;

        var sun = scene.CreateObject("Sun");
        // From high up, behind the camera and to its left: lit faces look at the camera, shadows fall right and away.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));
        sun.AddComponent<Light>().Intensity = 1.05f;

        var ground = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Plane, new Color(0.42f, 0.62f, 0.36f), "Ground");
        ground.Transform.LocalScale = new Vector3(14f, 1f, 14f);
        ground.CastShadows = false;

        Place(scene, PrimitiveType.Cube, new Color(0.9f, 0.2f, 0.18f), new Vector3(4f, 0.5f, 0f), "Red +X");
        Place(scene, PrimitiveType.Cube, new Color(0.2f, 0.35f, 0.9f), new Vector3(0f, 0.5f, 4f), "Blue +Z");
        Place(scene, PrimitiveType.Sphere, new Color(0.98f, 0.8f, 0.2f), new Vector3(-3f, 0.5f, 1f), "Sphere", scale: 1.4f);
        Place(scene, PrimitiveType.Cylinder, new Color(0.55f, 0.3f, 0.75f), new Vector3(-1.5f, 1f, 5f), "Cylinder");
        Place(scene, PrimitiveType.Cone, new Color(1f, 0.55f, 0.15f), new Vector3(2.2f, 0.75f, 3f), "Cone", scale: 1.5f);
        Place(scene, PrimitiveType.Capsule, new Color(0.2f, 0.75f, 0.7f), new Vector3(-5.5f, 1f, 5f), "Capsule");
        var floating = Place(scene, PrimitiveType.Cube, new Color(0.95f, 0.95f, 0.95f), new Vector3(1f, 2.2f, 0.5f), "Floating", scale: 0.8f);
        floating.Transform.EulerAngles = new Vector3(0f, 35f, 0f);
        var glow = Place(scene, PrimitiveType.Sphere, new Color(0.3f, 0.1f, 0.1f), new Vector3(5.5f, 0.4f, 6f), "Glow", scale: 0.8f);
        // The base colour is dark, so most of the brightness comes from the emission.
        glow.Material.Emission = new Color(0.9f, 0.35f, 0.1f);
        var glass = Place(scene, PrimitiveType.Cube, new Color(0.6f, 0.85f, 1f, 0.45f), new Vector3(-1.5f, 0.75f, 0f), "Glass", scale: 1.5f);
        glass.CastShadows = false;

        // Posts receding along +z into the fog.
        for (var i = 0; i < 12; i++)
        {
            // Runs from z 8 to 8 + 11 * 5 = 63. Measured along z from the camera at -11 that is 19
            // to 74 units, so the row starts just past the fog's start at 18 and ends beyond its
            // end at 70.
            var z = 8f + i * 5f;
            // The assignment replaces the uniform scale Place has set. At height 2 the centre has
            // to be at y 1 for a cube of side 1 to stand on the ground; change both together.
            Place(scene, PrimitiveType.Cube, new Color(0.85f, 0.85f, 0.8f), new Vector3(-7f, 1f, z), $"Post L{i}", scale: 1f).Transform.LocalScale = new Vector3(0.6f, 2f, 0.6f);
            Place(scene, PrimitiveType.Cube, new Color(0.85f, 0.85f, 0.8f), new Vector3(7f, 1f, z), $"Post R{i}", scale: 1f).Transform.LocalScale = new Vector3(0.6f, 2f, 0.6f);
        }

        var fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(2.5f, 0.1f, 7f);
        var burst = fountain.AddComponent<ParticleSystem>();
        burst.Loop = true;
        burst.Duration = 1.2f;
        burst.BurstCount = 30;
        burst.EmissionRate = 50f;
        burst.StartSpeed = 6f;
        burst.StartLifetime = 1.3f;
        burst.StartSize = 0.22f;
        burst.EndSize = 0.06f;
        burst.StartColor = new Color(1f, 0.95f, 0.3f);
        burst.EndColor = new Color(1f, 0.3f, 0.6f, 0.2f);
        burst.PlayOnEnable = true;
        // Parented to the fountain so that the replay, which plays burst with its children, sets
        // off the sparks too.
        var sparks = scene.CreateObject("Sparks", fountain.Transform).AddComponent<ParticleSystem>();
        sparks.Shape = ParticleShape.Sphere;
        sparks.BurstCount = 40;
        sparks.StartSpeed = 3f;
        sparks.GravityModifier = 0.2f;
        sparks.StartColor = new Color(0.4f, 0.9f, 1f);
        sparks.EndColor = new Color(0.4f, 0.9f, 1f, 0f);
        // Without a System the replay does nothing. Its next time starts at 0, so it plays on its
        // first frame and then about every 2 seconds, on top of the fountain's own 1.2 second
        // loop.
        fountain.AddComponent<ShowcaseReplay>().System = burst;

        var runner = Place(scene, PrimitiveType.Sphere, new Color(0.95f, 0.3f, 0.5f), new Vector3(0f, 0.35f, 2f), "Runner", scale: 0.5f);
        var trail = runner.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.Width = 0.35f;
        trail.StartColor = new Color(1f, 0.45f, 0.7f, 0.9f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        // From its first frame the orbit overwrites the position given to Place: at clock time 0
        // the runner is at (0.5 + 2.2, 0.35, 2.5). The centre repeats the height 0.35 because the
        // orbit takes y from it unchanged.
        runner.GameObject.AddComponent<ShowcaseOrbit>().Center = new Vector3(0.5f, 0.35f, 2.5f);
        ShowcaseUi.Build(scene);
        return scene;
    }

    /// <summary>
    /// Sets one scale for the three axes and overwrites whatever scale the primitive came with, so
    /// a caller wanting uneven sides must assign LocalScale after this returns.
    /// </summary>
    private static MeshRenderer Place(Scene scene, PrimitiveType type, Color color, Vector3 position, string name, float scale = 1f)
    {
        var r = MeshRenderer.CreatePrimitive(scene, type, color, name);
        r.Transform.Position = position;
        r.Transform.LocalScale = new Vector3(scale);
        return r;
    }
}
