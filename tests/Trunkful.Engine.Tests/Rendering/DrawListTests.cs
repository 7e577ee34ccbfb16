/*
 * Checks what a scene's Rendering gathers for a frame: opaque and transparent items, shadow spots
 * and the marks for view and shadow volume. The tests build objects in front of, or deliberately
 * outside, the view of the camera made by NewScene, run a frame, and read DrawList. The list
 * reflects the last frame run, so a change to an object is followed by another frame before it is
 * read again. CountingProbe and FixedPose stand in for the ground search and the source of body
 * poses, which lets tests control or count those calls.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The camera stands at (0, 5, -10) and is not turned, so it looks along +z. Positions in the
    /// tests are chosen against this pose; moving it changes which items are in view, their order
    /// by distance and their level of detail.
    /// </summary>
    private static Scene NewScene()
    {
        var scene = new Scene { RethrowErrors = true };
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        cam.AddComponent<Camera>();
        return scene;
    }

    [Fact]
    public void DrawList_HoldsActiveEnabledRenderers_Only()
    {
        var scene = NewScene();
        var shown = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Shown");
        var hiddenObject = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, Color.Green, "Hidden");
        var disabled = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cone, Color.Blue, "Disabled");
        var destroyed = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cylinder, Color.White, "Destroyed");
        var parent = scene.CreateObject("Parent");
        MeshRenderer.CreatePrimitive(scene, PrimitiveType.Capsule, Color.Yellow, "Child", parent.Transform);

        // Four separate ways of leaving the list are tried at once: an inactive object, a disabled
        // renderer, a destroyed object and an inactive parent. Only the first cube is left.
        hiddenObject.GameObject.SetActive(false);
        disabled.Enabled = false;
        scene.Destroy(destroyed.GameObject);
        parent.SetActive(false);
        scene.RunFrame(1f / 60f); // destruction happens at the end of this frame, after drawing
        scene.RunFrame(1f / 60f);

        var items = scene.Rendering.DrawList.Opaque;
        Assert.Equal(1, items.Length);
        Assert.Same(shown.Mesh, items[0].Mesh);
        Assert.Equal(Color.Red, items[0].Color);

        parent.SetActive(true);
        hiddenObject.GameObject.SetActive(true);
        scene.RunFrame(1f / 60f);
        // The three are the first cube, the sphere and the child of the parent, which comes back
        // without being touched itself. The disabled cone and the destroyed cylinder stay out.
        Assert.Equal(3, scene.Rendering.DrawList.Opaque.Length);
    }

    [Fact]
    public void DrawList_UsesWorldPlacement_AndMaterialOfThisFrame()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(1f, 0f, 2f);
        var cube = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Cube", parent.Transform);
        cube.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        cube.Material.Emission = Color.Yellow;
        scene.RunFrame(1f / 60f);

        var item = scene.Rendering.DrawList.Opaque[0];
        // The parent's (1, 0, 2) plus the child's local (0, 3, 0) gives the world position; the
        // local position alone would fail.
        Assert.Equal(new Vector3(1f, 3f, 2f), item.LocalToWorld.Translation);
        Assert.Equal(Color.Yellow, item.Emission);
    }

    [Fact]
    public void SeeThroughItems_AreDrawnAfter_FarthestFirst_AndInvisibleOnesNotAtAll()
    {
        var scene = NewScene();
        // The nearer cube is created first, so keeping creation order would fail the test. The
        // distances from the camera are about 5.1 and 30.4, and the farther one must come first
        // for blending to look right.
        var near = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red.WithAlpha(0.5f), "Near");
        var far = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Blue.WithAlpha(0.5f), "Far");
        var gone = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Green.WithAlpha(0f), "Gone");
        near.Transform.Position = new Vector3(0f, 4f, -5f);
        far.Transform.Position = new Vector3(0f, 0f, 20f);
        // This spot is ahead of the camera, so the cube is missing for its zero alpha and not for
        // its place.
        gone.Transform.Position = Vector3.Zero;
        scene.RunFrame(1f / 60f);

        var list = scene.Rendering.DrawList;
        Assert.Equal(0, list.Opaque.Length);
        Assert.Equal(2, list.Transparent.Length);
        Assert.Equal(Color.Blue.WithAlpha(0.5f), list.Transparent[0].Color);
    }

    [Fact]
    public void Caster_DropsAShadowOnTheReceiverBelow_AwayFromTheSun_FadingWithHeight()
    {
        var scene = NewScene();
        var ground = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Plane, Color.Green, "Ground");
        // With casting off, the ground adds no spot of its own to the count and only receives.
        ground.CastShadows = false;
        var low = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Low");
        low.Transform.Position = new Vector3(1f, 0.5f, 1f);
        var high = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "High");
        high.Transform.Position = new Vector3(-2f, 3.5f, 0f);
        var outside = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Beyond the ground");
        // At x = 30 there is no ground beneath this cube, so three casters give two shadows.
        outside.Transform.Position = new Vector3(30f, 0.5f, 0f);
        scene.RunFrame(1f / 60f);

        var shadows = scene.Rendering.DrawList.Shadows;
        Assert.Equal(2, shadows.Length);
        // The order of the shadows is not relied on. The low cube stands at x = 1 and the high one
        // at x = -2, so the sign of the centre's X tells them apart.
        var lowShadow = shadows[0].Center.X > 0 ? shadows[0] : shadows[1];
        var highShadow = shadows[0].Center.X > 0 ? shadows[1] : shadows[0];
        Assert.Equal(0f, lowShadow.Center.Y, 1);
        // Beside the box, away from the sun (the default sun shines towards +x and +z).
        Assert.InRange(lowShadow.Center.X - 1f, 0.05f, 1f);
        Assert.InRange(lowShadow.Center.Z - 1f, 0.05f, 1f);
        Assert.True(highShadow.Opacity < lowShadow.Opacity);
    }

    [Fact]
    public void Shadow_FollowsAMovingCasterAtOnce_AndAMovedGroundWithinAFewFrames()
    {
        var scene = NewScene();
        var ground = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Plane, Color.Green, "Ground");
        ground.CastShadows = false;
        var box = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Box");
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.RunFrame(1f / 60f);
        var before = scene.Rendering.DrawList.Shadows[0].Center;

        box.Transform.Position = new Vector3(2f, 3f, 0f);
        scene.RunFrame(1f / 60f);
        // One frame is enough for the spot to follow the caster by the full 2 units along X.
        Assert.Equal(before.X + 2f, scene.Rendering.DrawList.Shadows[0].Center.X, 3);

        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        // The height of the ground may lag behind a moved receiver, so 30 frames are allowed here,
        // against one for the caster's own move.
        scene.RunFrames(30);
        Assert.Equal(1f, scene.Rendering.DrawList.Shadows[0].Center.Y, 1);
    }

    [Fact]
    public void Projector_IgnoresTheLayersItIsToldTo()
    {
        var scene = NewScene();
        var ground = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Plane, Color.Green, "Ground");
        ground.CastShadows = false;
        var roof = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Gray, "Car roof");
        // Neither the roof nor the ground casts, so the only shadow in the list comes from the
        // projector.
        roof.CastShadows = false;
        roof.GameObject.Layer = 9;
        roof.Transform.Position = new Vector3(0f, 1f, 0f);
        var holder = scene.CreateObject("Shadow holder");
        holder.Transform.Position = new Vector3(0f, 2f, 0f);
        // A quarter turn about X points the holder's forward straight down, the way the projector
        // throws its shadow.
        holder.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var projector = holder.AddComponent<ShadowProjector>();

        scene.RunFrame(1f / 60f);
        // The roof is a unit cube centred at y = 1, so its top at 1.5 catches the shadow first.
        Assert.Equal(1.5f, scene.Rendering.DrawList.Shadows[0].Center.Y, 1);

        // IgnoreLayers is a bit mask, not a layer number: bit 9 stands for the roof's layer. With
        // the roof passed over, the shadow falls to the ground at 0.
        projector.IgnoreLayers = 1 << 9;
        scene.RunFrame(1f / 60f);
        Assert.Equal(0f, scene.Rendering.DrawList.Shadows[0].Center.Y, 1);
    }

    [Fact]
    public void RenderWorldCreatedLate_TakesInComponentsAlreadyActive()
    {
        var scene = new Scene { RethrowErrors = true };
        scene.CreateObject("Camera").AddComponent<Camera>();
        // The test does not read scene.Rendering until a frame has run with the camera and the
        // renderer already active. They must therefore be found then, since nothing activates them
        // again afterwards.
        var go = new GameObject("Cube");
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        scene.Adopt(go);
        scene.RunFrame(1f / 60f);

        Assert.NotNull(scene.Rendering.MainCamera);
        scene.RunFrame(1f / 60f);
        Assert.Equal(1, scene.Rendering.DrawList.Opaque.Length);
        Assert.True(scene.Rendering.DrawList.HasCamera);
    }

    [Fact]
    public void PoseSource_DecidesWhereABodyIsDrawn()
    {
        var scene = NewScene();
        var cube = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Body");
        // The test never moves the cube's own transform, so a translation of 7 can come only from
        // the matrix of the pose source.
        scene.Rendering.PoseSource = new FixedPose(cube.Transform, new Vector3(7f, 0f, 0f));
        scene.RunFrame(1f / 60f);
        Assert.Equal(new Vector3(7f, 0f, 0f), scene.Rendering.DrawList.Opaque[0].LocalToWorld.Translation);
    }

    [Fact]
    public void Items_AreMarkedForTheViewAndTheShadowMap_AndThoseInNeitherAreLeftOut()
    {
        // The camera stands at (0, 5, -10) looking along +z; the sun's square lies ahead of it.
        var scene = NewScene();
        var ahead = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Ahead");
        ahead.Transform.Position = new Vector3(0f, 0f, 10f);
        var behind = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Behind, shadow in view");
        // This cube is 2 units behind the camera and so out of view, yet near enough for its
        // shadow to matter to the picture.
        behind.Transform.Position = new Vector3(0f, 0f, -12f);
        // It shares the place of the cube before it and differs in CastShadows, so its absence
        // shows that an unseen item is kept only if it casts.
        var behindNoShadow = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Blue, "Behind, casts nothing");
        behindNoShadow.Transform.Position = new Vector3(0f, 0f, -12f);
        behindNoShadow.CastShadows = false;
        var farAway = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Far behind");
        farAway.Transform.Position = new Vector3(0f, 0f, -80f);
        var aside = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Far aside");
        aside.Transform.Position = new Vector3(60f, 0f, 10f);
        scene.RunFrame(1f / 60f);

        var items = scene.Rendering.DrawList.Opaque.ToArray();
        Assert.Equal(2, items.Length);
        // Assert.Single fails on none as well as on several, so with a total of two this proves
        // one item in view and one kept for its shadow alone.
        var seen = Assert.Single(items, i => i.InView);
        Assert.Equal(10f, seen.LocalToWorld.Translation.Z);
        Assert.True(seen.InShadowVolume);
        var shadowOnly = Assert.Single(items, i => !i.InView);
        Assert.Equal(-12f, shadowOnly.LocalToWorld.Translation.Z);
        Assert.True(shadowOnly.InShadowVolume);
    }

    [Fact]
    public void WithoutCasterSpots_NoGroundIsSearchedForCasters_AndProjectorsStillThrowTheirs()
    {
        var scene = NewScene();
        var probe = new CountingProbe();
        // The probe must be set before the first frame, or its count would miss searches. It also
        // serves as the ground, so the scene needs no plane.
        scene.Rendering.GroundProbe = probe;
        MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, Color.Red, "Caster").Transform.Position = new Vector3(0f, 1f, 0f);
        var holder = scene.CreateObject("Shadow holder");
        holder.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        holder.AddComponent<ShadowProjector>();

        scene.RunFrame(1f / 60f);
        Assert.Equal(2, scene.Rendering.DrawList.Shadows.Length);
        // One search is for the cube and one for the projector.
        Assert.Equal(2, probe.Calls);

        scene.Rendering.CasterShadowSpots = false;
        scene.RunFrames(20);
        Assert.True(Assert.Single(scene.Rendering.DrawList.Shadows.ToArray()).FromProjector);
        // With caster spots off, the projector alone searches, once a frame: 2 + 20 = 22. A search
        // for the cube in any of those frames would raise the count.
        Assert.Equal(2 + 20, probe.Calls);
    }

    [Fact]
    public void Spheres_DrawCoarserWhenSmallOrFar()
    {
        var scene = NewScene();
        var near = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, Color.Red, "Big, near");
        // Both spheres lie on the camera's line of sight, at distances of 3 and 40, so they differ
        // in size and distance but are both in view.
        near.Transform.Position = new Vector3(0f, 5f, -7f);
        var small = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, Color.Red, "Small, far");
        small.Transform.Position = new Vector3(0f, 5f, 30f);
        small.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.05f);
        scene.RunFrame(1f / 60f);

        var items = scene.Rendering.DrawList.Opaque;
        var levels = Mesh.Primitive(PrimitiveType.Sphere).DetailLevels;
        // Assert.Same compares references, so the drawn meshes must be the very levels held by the
        // shared sphere primitive and not equal copies.
        Assert.Same(levels[0], items[0].Mesh);
        Assert.Same(levels[^1], items[1].Mesh);
    }

    /// <summary>
    /// Reports a hit for every call, on the plane y = 0 directly below or above the origin,
    /// whatever the direction, distance or ignored layers. Calls therefore counts searches and
    /// never depends on what the scene contains.
    /// </summary>
    private sealed class CountingProbe : IGroundProbe
    {
        public int Calls;

        public bool TryFindSurface(Vector3 origin, Vector3 direction, float maxDistance, int ignoredLayers, out Vector3 point, out Vector3 normal)
        {
            Calls++;
            point = new Vector3(origin.X, 0f, origin.Z);
            normal = Vector3.UnitY;
            return true;
        }
    }

    /// <summary>
    /// Answers for one transform only. The matrix is written in either case, as an out parameter
    /// must be, so it has meaning only when the result is true.
    /// </summary>
    private sealed class FixedPose(Transform target, Vector3 position) : IDrawPoseSource
    {
        public bool TryGetDrawMatrix(Transform transform, float alpha, out Matrix4x4 localToWorld)
        {
            localToWorld = Matrix4x4.CreateTranslation(position);
            return transform == target;
        }
    }
}
