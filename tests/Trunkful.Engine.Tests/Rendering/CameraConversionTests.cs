/*
 * Checks the camera's conversions between world, screen and viewport coordinates, and which camera
 * the scene picks as its main one. MakeCamera places a single camera in a fresh scene, and the
 * tests then compare points and rays within the tolerance of Near. Screen and viewport points
 * carry depth in Z, with X to the right and Y downwards from the top left corner. That depth lets
 * a projected point be turned back into a world point, while a ray needs only the X and Y.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class CameraConversionTests
{
    /// <summary>
    /// Angles are in degrees, and a positive X angle tilts the view downwards.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var scene = new Scene { RethrowErrors = true };
        var go = scene.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds a camera position, its Euler angles and a world point, which must lie in
    /// front of that camera. In the third row the offset (-4, -1, -5) against a forward of about
    /// (0.70, -0.17, -0.70) gives a depth of only about 0.87, so a changed angle there can easily
    /// put the point behind.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 2f, 10f) },
        { new Vector3(0f, 6f, -11f), new Vector3(25f, 0f, 0f), new Vector3(-3f, 0.5f, 4f) },
        { new Vector3(5f, 2f, 3f), new Vector3(10f, 135f, 5f), new Vector3(1f, 1f, -2f) },
        { new Vector3(-2f, 8f, 0f), new Vector3(70f, -40f, 0f), new Vector3(-6f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void WorldPoint_ProjectedAndCastBack_HitsTheSamePoint(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler);
        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, "the point is in front of the camera");

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // This is the distance along the ray to the place nearest the world point, so the next
        // check measures how far the ray passes from it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along));
        Near(world, camera.ScreenToWorldPoint(screen));
        var viewport = camera.WorldToViewportPoint(world);
        Near(world, camera.ViewportToWorldPoint(viewport));
    }

    [Fact]
    public void RayThroughScreenCentre_RunsAlongCameraForward_FromTheNearPlane()
    {
        var camera = MakeCamera(new Vector3(1f, 3f, -4f), new Vector3(20f, 30f, 0f));
        var ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Near(camera.Transform.Forward, ray.Direction, 1e-5f);
        Near(camera.Transform.Position + camera.Transform.Forward * camera.Near, ray.Origin, 1e-4f);
    }

    [Fact]
    public void ScreenPoints_StartTopLeft_WithYDownwards_AndRightIsPlusX()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        Assert.True(right.X > Screen.Width / 2f);
        Assert.True(up.Y < Screen.Height / 2f);
        // The screen's top left corner is also the viewport's (0, 0), and the depth of 3 passes
        // through unchanged.
        Near(new Vector3(0f, 0f, 3f), camera.ScreenToViewportPoint(new Vector3(0f, 0f, 3f)));
        var topLeftRay = camera.ViewportPointToRay(Vector2.Zero);
        Assert.True(topLeftRay.Direction.X < 0f && topLeftRay.Direction.Y > 0f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void TopEdgeOfViewport_IsHalfTheFieldOfViewAboveForward(float fov)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov);
        // Viewport Y of 0 is the top edge and X of 0.5 the middle, so Y over Z is the tangent of
        // half the vertical field of view: for 60 degrees, about 0.577 and hence 30.
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, 1f));
        var angle = MathF.Atan2(top.Y, top.Z) * 180f / MathF.PI;
        Assert.Equal(fov / 2f, angle, 3);
    }

    [Fact]
    public void WiderFieldOfView_DrawsTheSamePointNearerTheCentre()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 40f);
        var point = new Vector3(1f, 1f, 6f);
        var narrow = camera.WorldToScreenPoint(point);
        camera.FieldOfView = 80f;
        var wide = camera.WorldToScreenPoint(point);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // The vertical offset from the centre is (1/6) / tan(fov/2) of half the screen height:
        // about 0.46 at 40 degrees and 0.20 at 80. The depth must not depend on the field of view.
        Assert.True(Vector2.Distance(new Vector2(wide.X, wide.Y), centre) < Vector2.Distance(new Vector2(narrow.X, narrow.Y), centre));
        Assert.Equal(narrow.Z, wide.Z, 4);
    }

    [Fact]
    public void MainCamera_IsTheHighestDepth_ThenTheLastActivated()
    {
        var scene = new Scene { RethrowErrors = true };
        var a = scene.CreateObject("A").AddComponent<Camera>();
        var b = scene.CreateObject("B").AddComponent<Camera>();
        // Both depths are equal here, so the later activation decides. No frame is run between
        // these steps, so each change of depth, activity or enabling must show at the next read.
        Assert.Same(b, scene.Rendering.MainCamera);
        a.Depth = 1f;
        Assert.Same(a, scene.Rendering.MainCamera);
        a.GameObject.SetActive(false);
        Assert.Same(b, scene.Rendering.MainCamera);
        b.Enabled = false;
        Assert.Null(scene.Rendering.MainCamera);
    }
}
