using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// The car's open trunk as a carried item sees it, in world space: the footprint of the trunk's trigger volume
/// (tag "SaveCube") and the top of the car's solid parts that stand within that footprint (its walls). Read once
/// per pick-up; the car stands still while it is loaded.
/// </summary>
public readonly struct TrunkOpening
{
    private const string TrunkTag = "SaveCube";

    private readonly Transform _volume;
    private readonly Vector3 _centre;
    private readonly Vector3 _half;

    private TrunkOpening(Transform volume, Vector3 centre, Vector3 half, float rimTop)
    {
        _volume = volume;
        _centre = centre;
        _half = half;
        RimTop = rimTop;
    }

    /// The middle of the opening at the height of the walls' top, world space.
    public Vector3 Middle => new(Centre.X, RimTop, Centre.Z);

    /// World height of the highest wall top around the opening, metres.
    public float RimTop { get; }

    /// The opening of <paramref name="car"/>'s trunk, or null when the car has no trunk volume.
    public static TrunkOpening? Of(CarController? car)
    {
        if (!car) return null;
        BoxCollider? trigger = null;
        var colliders = car!.GameObject.GetComponentsInChildren<BoxCollider>();
        foreach (BoxCollider c in colliders)
        {
            if (c.IsTrigger && c.GameObject.CompareTag(TrunkTag)) { trigger = c; break; }
        }

        if (trigger is null) return null;
        (Vector3 min, Vector3 max) = WorldBounds(trigger);
        float rim = min.Y;
        foreach (BoxCollider c in colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            (Vector3 a, Vector3 b) = WorldBounds(c);
            // Touching the footprint's edge is enough: the walls stand just outside the volume.
            const float Touch = 0.05f;
            bool overlaps = a.X < max.X + Touch && b.X > min.X - Touch && a.Z < max.Z + Touch && b.Z > min.Z - Touch;
            if (overlaps && b.Y < max.Y) rim = MathF.Max(rim, b.Y);
        }

        Vector3 size = trigger.Size * trigger.Transform.LossyScale;
        return new TrunkOpening(trigger.Transform, trigger.Center, Vector3.Abs(size) * 0.5f, rim);
    }

    /// Whether <paramref name="world"/> lies over the opening, seen from above (its height does not matter).
    public bool IsOver(Vector3 world)
    {
        Vector3 local = Local(world);
        return MathF.Abs(local.X) <= _half.X && MathF.Abs(local.Z) <= _half.Z;
    }

    /// <paramref name="world"/> moved, at its own height, to the nearest point over the opening where an item of
    /// horizontal half size <paramref name="itemHalf"/> fits inside the walls (the centre when it cannot fit).
    public Vector3 Inside(Vector3 world, Vector2 itemHalf)
    {
        Vector3 local = Local(world);
        float roomX = MathF.Max(0f, _half.X - itemHalf.X), roomZ = MathF.Max(0f, _half.Z - itemHalf.Y);
        local.X = Math.Clamp(local.X, -roomX, roomX);
        local.Z = Math.Clamp(local.Z, -roomZ, roomZ);
        Vector3 moved = _volume.TransformDirection(new Vector3(local.X, 0f, local.Z)) + Centre;
        return new Vector3(moved.X, world.Y, moved.Z);
    }

    /// An <paramref name="n"/> by <paramref name="n"/> grid of points over the opening, at the walls' top, where an
    /// item of horizontal half size <paramref name="itemHalf"/> fits inside the walls.
    public IEnumerable<Vector3> Spots(Vector2 itemHalf, int n)
    {
        float roomX = MathF.Max(0f, _half.X - itemHalf.X), roomZ = MathF.Max(0f, _half.Z - itemHalf.Y);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float x = n == 1 ? 0f : -roomX + 2f * roomX * i / (n - 1);
                float z = n == 1 ? 0f : -roomZ + 2f * roomZ * j / (n - 1);
                Vector3 p = _volume.TransformDirection(new Vector3(x, 0f, z)) + Centre;
                yield return new Vector3(p.X, RimTop, p.Z);
            }
    }

    private Vector3 Centre => _volume.TransformPoint(_centre);

    // Local to the volume's centre, in metres along its (unscaled) axes.
    private Vector3 Local(Vector3 world)
    {
        Vector3 d = world - Centre;
        return new Vector3(Vector3.Dot(d, _volume.Right), Vector3.Dot(d, _volume.Up), Vector3.Dot(d, _volume.Forward));
    }

    /// World-aligned bounds of a box collider, metres.
    public static (Vector3 Min, Vector3 Max) WorldBounds(BoxCollider box)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        Vector3 half = box.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 p = box.Transform.TransformPoint(box.Center + corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
