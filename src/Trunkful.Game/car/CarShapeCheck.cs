using System.Globalization;
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// The content rules that keep a car loadable and drivable, checked at every trunk-area level (the base layout
/// grown by the area table) in the car's own space, with the colliders as the physics builds them:
/// <list type="bullet">
/// <item>the trunk's volume (the trigger tagged "SaveCube") is a real volume, at least <see cref="LeastVolume"/> m
/// each way;</item>
/// <item>a solid floor of the car lies under the whole of its footprint, with its top at the volume's bottom (no
/// lower, and no higher than the volume's middle); without it an item let go over the trunk falls through, or rests
/// where the volume does not reach it, and the cargo stage can never end;</item>
/// <item>every collider of the car lies inside the drawn car (the parts drawn without a collider of their own: the
/// body, glass, bumpers, tyres), within <see cref="BodyMargin"/> m, or <see cref="TopMargin"/> m above it where the
/// trunk and its raised walls stand; a part that reaches into the ground lifts the car or drops it into a fail
/// zone at every start.</item>
/// </list>
/// </summary>
internal static class CarShapeCheck
{
    private const string TrunkTag = "SaveCube";

    // Smaller than this each way, the trunk holds no item.
    private const float LeastVolume = 0.25f;

    // A floor a little under the volume still touches what rests on it.
    private const float BelowVolume = 0.05f;

    // Thinner than this, items dropped in pass through it.
    private const float LeastThickness = 0.02f;

    // How far a collider may stand out of the drawn car (a bumper's lip, a rounded corner, walls moved out).
    private const float BodyMargin = 0.3f;

    // The trunk's volume and its raised walls stand over the body.
    private const float TopMargin = 1.2f;

    // Levels of the area table tried; a table longer than this repeats its growth anyway.
    private const int MostLevels = 32;

    private const int Samples = 7;

    public static (GameObject? Node, string Expected)? Problem(CarController car)
    {
        GameObject root = car.GameObject;
        List<BoxCollider> colliders = root.GetComponentsInChildren<BoxCollider>();
        BoxCollider? volume = colliders.FirstOrDefault(c => c.IsTrigger && c.GameObject.CompareTag(TrunkTag));
        if (volume is null)
            return (null, $"a car with a trunk volume (a trigger box collider tagged \"{TrunkTag}\" under it), found none");

        List<BoxCollider> solid = colliders.Where(c => !c.IsTrigger).ToList();
        // The raised walls' boards too, though switched off until their height level is won.
        List<BoxCollider> every = root.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Bounds? body = DrawnBounds(root);
        TrunkUpgrader? upgrader = root.GetComponent<TrunkUpgrader>();
        int levels = upgrader?.DesignedParameters?.Area?.Count is { } count ? Math.Min(count, MostLevels) : 0;
        for (int level = 0; level <= levels; level++)
        {
            var growth = new Growth(root.Transform, upgrader, level);
            string where = level == 0 ? "" : $" at trunk-area level {level} (grown by Configs/TrunkParameters)";
            Bounds space = growth.Box(volume);
            if (!(space.Size.X >= LeastVolume && space.Size.Y >= LeastVolume && space.Size.Z >= LeastVolume))
                return (volume.GameObject, Invariant($"a trunk volume{where} of at least {LeastVolume} m each way{Found(growth, volume.GameObject)}"));
            if (FloorProblem(growth, space, solid, where) is { } floor) return floor;
            if (body is { } drawn && OutsideProblem(growth, every, drawn, where) is { } outside) return outside;
        }

        return null;
    }

    private static (GameObject? Node, string Expected)? OutsideProblem(Growth growth, List<BoxCollider> colliders, Bounds drawn, string where)
    {
        foreach (BoxCollider c in colliders)
        {
            Bounds box = growth.Box(c);
            if (Inside(box, drawn)) continue;
            string what = c.IsTrigger ? "the trunk volume" : "every collider of the car";
            return (c.GameObject, Invariant(
                $"{what} inside the drawn car{where}: x {F(drawn.Min.X - BodyMargin)} to {F(drawn.Max.X + BodyMargin)}, y {F(drawn.Min.Y - BodyMargin)} to {F(drawn.Max.Y + TopMargin)}, z {F(drawn.Min.Z - BodyMargin)} to {F(drawn.Max.Z + BodyMargin)}{Found(growth, c.GameObject)}"));
        }

        return null;
    }

    private static (GameObject? Node, string Expected)? FloorProblem(Growth growth, Bounds space, List<BoxCollider> solid, string where)
    {
        float lowest = space.Min.Y - BelowVolume, highest = (space.Min.Y + space.Max.Y) * 0.5f;
        var floors = new List<(BoxCollider Collider, Bounds Box)>();
        foreach (BoxCollider c in solid)
        {
            Bounds box = growth.Box(c);
            if (box.Max.Y >= lowest && box.Max.Y <= highest && box.Size.Y >= LeastThickness) floors.Add((c, box));
        }

        for (int i = 0; i < Samples; i++)
            for (int j = 0; j < Samples; j++)
            {
                // Just inside the footprint's edge: a floor that ends flush with it holds what rests there.
                float x = Lerp(space.Min.X, space.Max.X, (i + 0.5f) / Samples);
                float z = Lerp(space.Min.Z, space.Max.Z, (j + 0.5f) / Samples);
                if (floors.Any(f => f.Box.ContainsXZ(new Vector3(x, 0f, z)))) continue;
                GameObject? blamed = Chassis(growth, solid)?.GameObject ?? null;
                return (blamed, Invariant(
                    $"the car's floor under the whole trunk volume{where}: a solid box collider of at least {LeastThickness} m whose top lies from {F(lowest)} to {F(highest)} m up (the volume's bottom, {F(space.Min.Y)} m, to its middle), over x {F(space.Min.X)} to {F(space.Max.X)}, z {F(space.Min.Z)} to {F(space.Max.Z)}; found none over (x {F(x)}, z {F(z)}){Found(growth, blamed)}"));
            }

        return null;
    }

    // The solid collider of the widest footprint: the one meant as the floor when none lies where it should.
    private static BoxCollider? Chassis(Growth growth, List<BoxCollider> solid) =>
        solid.MaxBy(c => { Bounds b = growth.Box(c); return b.Size.X * b.Size.Z; });

    private static string Found(Growth growth, GameObject? node)
    {
        if (node?.GetComponent<BoxCollider>() is not { } c) return "";
        Bounds b = growth.Box(c);
        Vector3 p = node.Transform.LocalPosition, s = node.Transform.LocalScale;
        return Invariant($"; \"{node.Name}\" (position [{F(p.X)}, {F(p.Y)}, {F(p.Z)}], scale [{F(s.X)}, {F(s.Y)}, {F(s.Z)}]) spans x {F(b.Min.X)} to {F(b.Max.X)}, y {F(b.Min.Y)} to {F(b.Max.Y)}, z {F(b.Min.Z)} to {F(b.Max.Z)}");
    }

    private static bool Inside(Bounds box, Bounds drawn) =>
        box.Min.X >= drawn.Min.X - BodyMargin && box.Max.X <= drawn.Max.X + BodyMargin &&
        box.Min.Y >= drawn.Min.Y - BodyMargin && box.Max.Y <= drawn.Max.Y + TopMargin &&
        box.Min.Z >= drawn.Min.Z - BodyMargin && box.Max.Z <= drawn.Max.Z + BodyMargin;

    // The parts of the car drawn without a collider of their own (a wall's box draws itself, and would grow the car
    // with it), as designed (area level 0), in the car's space; none when nothing is drawn.
    private static Bounds? DrawnBounds(GameObject root)
    {
        var growth = new Growth(root.Transform, null, 0);
        Bounds? all = null;
        foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.GetComponent<Collider>() is not null) continue;
            Mesh? mesh = renderer.Mesh ?? renderer.GetComponent<ExtrudedMesh>()?.Build();
            if (mesh is null) continue;
            Bounds b = mesh.Bounds.Transformed(growth.Matrix(renderer.Transform));
            if (!float.IsFinite(b.Min.X + b.Min.Y + b.Min.Z + b.Max.X + b.Max.Y + b.Max.Z)) continue;
            all = all is { } a ? new Bounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }

        return all;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static string F(float v) =>
        v == 0f ? "0" : MathF.Abs(v) < 0.01f ? v.ToString("G3", CultureInfo.InvariantCulture) : MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// The car's objects as the area upgrades leave them at one level: each watcher's object scaled and moved by
    /// its increments of the table's first <c>level</c> entries, without touching the objects themselves.
    private readonly struct Growth
    {
        private readonly Transform _root;
        private readonly Dictionary<GameObject, (Vector3 Scale, Vector3 Position)> _change;

        public Growth(Transform root, TrunkUpgrader? upgrader, int level)
        {
            _root = root;
            _change = new Dictionary<GameObject, (Vector3, Vector3)>(ReferenceEqualityComparer.Instance);
            if (upgrader?.DesignedParameters?.Area is not { } area || area.levels is null) return;
            for (int i = 0; i < Math.Min(level, area.levels.Length); i++)
            {
                bool isWidth = area.levels[i]?.type == TrunkAreaUpgradeType.Width;
                foreach (TrunkAreaWatcher? w in upgrader.AreaWatchers)
                    if (w?.Root is { } scaled) Add(scaled, w.Increment(area.step, isWidth), Vector3.Zero);
                foreach (TrunkPositionWatcher? w in upgrader.PositionWatchers)
                    if (w?.Root is { } moved) Add(moved, Vector3.Zero, w.Offset(area.step, isWidth));
            }
        }

        private void Add(GameObject node, Vector3 scale, Vector3 position)
        {
            (Vector3 s, Vector3 p) = _change.GetValueOrDefault(node);
            _change[node] = (s + scale, p + position);
        }

        private (Vector3 Scale, Quaternion Rotation, Vector3 Position) Local(Transform t)
        {
            (Vector3 s, Vector3 p) = _change.GetValueOrDefault(t.GameObject);
            return (t.LocalScale + s, t.LocalRotation, t.LocalPosition + p);
        }

        /// Local-to-car matrix of <paramref name="t"/>.
        public Matrix4x4 Matrix(Transform t)
        {
            Matrix4x4 m = Matrix4x4.Identity;
            for (Transform? at = t; at is not null && at != _root; at = at.Parent)
            {
                (Vector3 s, Quaternion r, Vector3 p) = Local(at);
                m *= Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            }

            return m;
        }

        /// The box the physics builds for <paramref name="c"/>, in the car's space: its size times the scale along
        /// the way, each edge held above the physics' smallest size as the physics holds it.
        public Bounds Box(BoxCollider c)
        {
            Vector3 scale = Vector3.One;
            Quaternion rotation = Quaternion.Identity;
            for (Transform? at = c.Transform; at is not null && at != _root; at = at.Parent)
            {
                (Vector3 s, Quaternion r, _) = Local(at);
                scale *= s;
                rotation = r * rotation;
            }

            Vector3 size = c.BuiltSize(scale);
            Vector3 centre = Vector3.Transform(c.Center, Matrix(c.Transform));
            return Bounds.FromCenterSize(Vector3.Zero, size)
                .Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
        }
    }
}
