/*
 * Checks two places where drawing depends on physics: the height at which a blob shadow lands, and
 * the position at which a moving body is drawn. Each test builds a scene with a camera, runs
 * frames, and reads the result from scene.Rendering.DrawList rather than from pixels. The
 * transform holds the body's latest step, while the draw list holds the smoothed position.
 */
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class PhysicsLinkTests
{
    [Fact]
    public void WithPhysics_ShadowsLandOnColliders_NotOnRendererBoxes()
    {
        var scene = new Scene { RethrowErrors = true };
        scene.CreateObject("Camera").AddComponent<Camera>();
        // A drawn ramp whose box reaches 3 m up, but whose collider top at this spot is 1 m up.
        var ramp = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Gray, "Ramp");
        ramp.Transform.LocalScale = new Vector3(10f, 3f, 10f);
        ramp.Transform.Position = new Vector3(0f, 1.5f, 0f);
        // Leaves the cube as the one shadow caster, so the list must hold exactly one shadow.
        ramp.CastShadows = false;
        var slab = scene.CreateObject("Ramp collider");
        // Centred at 0.5 m and 1 m high, the collider has its top at 1 m. It has no renderer, so
        // just physics can supply that height.
        slab.Transform.Position = new Vector3(0f, 0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var cube = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Cube");
        cube.Transform.Position = new Vector3(0f, 4f, 0f);

        scene.RunFrame(1f / 60f);

        var shadows = scene.Rendering.DrawList.Shadows;
        Assert.Equal(1, shadows.Length);
        Assert.Equal(1f, shadows[0].Center.Y, 1);
    }

    [Fact]
    public void WithPhysics_AFallingBody_IsDrawnBetweenItsLastTwoSteps()
    {
        var scene = new Scene { RethrowErrors = true };
        scene.CreateObject("Camera").AddComponent<Camera>();
        var cube = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Falling");
        cube.Transform.Position = new Vector3(0f, 10f, 0f);
        cube.GameObject.AddComponent<BoxCollider>();
        cube.GameObject.AddComponent<Rigidbody>();

        // Frames of 0.03 s against steps of 0.02 s leave the clock between steps most frames.
        var differed = false;
        for (var i = 0; i < 20; i++)
        {
            scene.RunFrame(0.03f);
            // The cube is the scene's one renderer, so it is the first opaque entry.
            var drawn = scene.Rendering.DrawList.Opaque[0].LocalToWorld.Translation.Y;
            if (scene.Clock.InterpolationAlpha > 0.1f && MathF.Abs(drawn - cube.Transform.Position.Y) > 1e-4f) differed = true;
            // The earlier of the two steps is the higher one, so a position between them cannot
            // lie below the latest; 1e-4 absorbs rounding.
            Assert.True(drawn >= cube.Transform.Position.Y - 1e-4f, "a falling body is drawn at or above its latest step");
        }
        // Without this, drawing the cube straight at its transform would pass the loop.
        Assert.True(differed);
    }
}
