using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// A perspective camera looking along its object's forward direction. Of a scene's active cameras the
/// one with the highest <see cref="Depth"/> draws (<see cref="RenderWorld.MainCamera"/>); on a tie, the
/// one activated last.
/// Screen points are pixels from the top-left corner of the screen, y downwards; viewport points are
/// screen points divided by the screen size. A third component, where present, is the distance in
/// metres along the camera's forward direction.
public sealed class Camera : Component
{
    internal long ActivationOrder;

    /// Vertical field of view, degrees.
    public float FieldOfView { get; set; } = 60f;

    /// Near and far clipping distances, metres.
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// Background when the scene has no sky gradient.
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// Priority among the scene's active cameras: the highest draws.
    public float Depth { get; set; }

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// The ray from the near plane through a screen point (pixels, top-left origin).
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = LocalDirectionThrough(screenPoint);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Rotations.Rotate(local * Near, rotation);
        return new Ray(origin, Rotations.Rotate(local, rotation));
    }

    /// A world point on screen: x, y in pixels (top-left origin), z the distance in front of the camera
    /// along its forward direction (negative behind it).
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Rotations.Rotate(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = TanHalfFov;
        var depth = local.Z;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safe * tan * Aspect);
        var ndcY = local.Y / (safe * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, depth);
    }

    /// A world point in the viewport (0–1 from the top-left corner), z the distance along forward.
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// The world point seen at a screen point (pixels) at a distance <c>z</c> along the camera's forward.
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = LocalDirectionThrough(new Vector2(screenPoint.X, screenPoint.Y));
        return Transform.Position + Rotations.Rotate(local * screenPoint.Z, Transform.Rotation);
    }

    /// The world point seen at a viewport point (x, y 0–1 from the top-left corner) at a distance
    /// <c>z</c> along the camera's forward.
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        ScreenToWorldPoint(new Vector3(viewportPoint.X * PixelWidth, viewportPoint.Y * PixelHeight, viewportPoint.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) => new(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, screenPoint.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) => new(viewportPoint.X * PixelWidth, viewportPoint.Y * PixelHeight, viewportPoint.Z);

    public Ray ViewportPointToRay(Vector2 viewportPoint) => ScreenPointToRay(new Vector2(viewportPoint.X * PixelWidth, viewportPoint.Y * PixelHeight));

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));

    /// Camera-local direction through a screen point, scaled so its z is 1.
    private Vector3 LocalDirectionThrough(Vector2 screenPoint)
    {
        var ndcX = 2f * screenPoint.X / PixelWidth - 1f;
        var ndcY = 1f - 2f * screenPoint.Y / PixelHeight;
        var tan = TanHalfFov;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }

    protected internal override void OnEnabled() => _ = Scene?.Rendering;
}
