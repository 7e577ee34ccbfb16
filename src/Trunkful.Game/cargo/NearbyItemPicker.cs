using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// Forgives a press that just misses a cargo item: in the cargo stage, a press on the world that no item took
/// picks the item the pointer's ray passes through (one hidden behind the car's walls), or else the item whose
/// outline on screen lies nearest the pointer, when that is within <see cref="radius"/> pixels at the reference
/// height (scaled with the window's height).
/// </summary>
public sealed class NearbyItemPicker : Component
{
    /// Pick radius, pixels at a window <see cref="referenceHeight"/> pixels high.
    public float radius = 30f;

    public float referenceHeight = 720f;

    /// The pick radius in pixels for a window <paramref name="screenHeight"/> pixels high.
    public float RadiusFor(float screenHeight) => radius * MathF.Max(0.1f, screenHeight / MathF.Max(1f, referenceHeight));

    // Per-frame calls run after the pointer reached the colliders, so an item under the pointer has had its press.
    protected override void OnFrame()
    {
        var input = Scene!.Input.State;
        if (!input.PointerPressed || Scene.UI.PressStartedOverUI) return;
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted || logic.GlobalStage != GameStages.StepOne) return;
        if (CarController.Instance is not { } car || !car || MoveBox.RaycastCamera is not { } camera || !camera) return;

        // An item the pointer's ray passes through comes first, the nearest along the ray: one hidden behind the
        // car's raised walls is the one pointed at, not another whose outline on screen also takes in the pointer.
        Ray ray = camera.ScreenPointToRay(input.PointerPosition);
        MoveBox? pointed = null, nearest = null;
        float along = float.PositiveInfinity, best = RadiusFor(Screen.Height);
        foreach (MoveBox item in car.InGameBoxes)
        {
            if (!item) continue;
            if (item.startMove) return;
            if (item.isBlocked || !item.GameObject.ActiveInHierarchy) continue;
            if (RayDistance(ray, item) is { } t && t < along) { along = t; pointed = item; }
            float distance = ScreenDistance(camera, item, input.PointerPosition);
            if (distance <= best) { best = distance; nearest = item; }
        }

        (pointed ?? nearest)?.BeginDrag();
    }

    /// Metres along <paramref name="ray"/> to where it enters the item's collider box; null when it misses.
    public static float? RayDistance(Ray ray, MoveBox item)
    {
        if (!item.box || !Matrix4x4.Invert(item.box!.Transform.LocalToWorld, out Matrix4x4 toLocal)) return null;
        // An affine map keeps the ray's parameter, so the distance found in the box's own space is the world one.
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 min = item.box.Center - item.box.Size * 0.5f, max = item.box.Center + item.box.Size * 0.5f;
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }

            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return null;
        }

        return near;
    }

    /// Pixels from <paramref name="pointer"/> to the screen rectangle around the item's collider box (0 inside it).
    public static float ScreenDistance(Camera camera, MoveBox item, Vector2 pointer)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        if (item.box)
        {
            (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(item.box!);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                Vector3 s = camera.WorldToScreenPoint(corner);
                if (s.Z <= 0f) return float.PositiveInfinity;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        else
        {
            Vector3 s = camera.WorldToScreenPoint(item.Transform.Position);
            if (s.Z <= 0f) return float.PositiveInfinity;
            min = max = new Vector2(s.X, s.Y);
        }

        float dx = MathF.Max(0f, MathF.Max(min.X - pointer.X, pointer.X - max.X));
        float dy = MathF.Max(0f, MathF.Max(min.Y - pointer.Y, pointer.Y - max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
