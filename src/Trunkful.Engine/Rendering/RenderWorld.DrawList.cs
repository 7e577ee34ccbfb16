/*
 * Turns the scene's tracked components into one frame of draw data. BuildDrawList sets light and
 * camera, resolves a matrix and world box per renderer, then adds the meshes that pass the view or
 * shadow-volume test. Those matrices and boxes stay in arrays indexed like the renderer list, and
 * the two shadow passes read them afterwards, so the renderer loop has to run first. Shadow spots
 * get their ground from GroundProbe when one is set, otherwise from a scan of the receivers'
 * boxes.
 */
using System.Numerics;

namespace Trunkful.Engine.Rendering;

public sealed partial class RenderWorld
{
    /// <summary>
    /// Metres a caster's spot may slide sideways; a low sun would otherwise carry it far from its
    /// object.
    /// </summary>
    private const float MaxShadowShift = 2f;
    private const int ShadowRefreshFrames = 12;
    /// <summary>
    /// Slot i belongs to _renderers[i] for the current frame only. A renderer without a mesh leaves
    /// its slot stale, so readers test Mesh before using it.
    /// </summary>
    private Bounds[] _worldBounds = new Bounds[64];
    private Matrix4x4[] _worldMatrices = new Matrix4x4[64];
    /// <summary>
    /// Latches once physics is found, so a hook set back to null later stays null.
    /// </summary>
    private bool _physicsLinked;

    /// Fills <see cref="DrawList"/> from the tracked components. Allocation-free once the arrays have grown.
    private void BuildDrawList()
    {
        var list = DrawList;
        list.Reset();
        // Has to precede the renderer loop, since ResolveDrawMatrix reads the PoseSource set here.
        LinkPhysics();

        var light = MainLight;
        list.LightDirection = light is null ? DrawList.DefaultLightDirection : SafeNormalize(light.Direction, DrawList.DefaultLightDirection);
        list.LightColor = light is null ? Color.White : (light.Color * light.Intensity).WithAlpha(1f);

        // Without a camera nothing is culled and every mesh draws at its finest.
        var focalPixels = float.PositiveInfinity;
        var shadowFrustum = default(Frustum);
        var camera = MainCamera;
        if (camera is not null)
        {
            list.HasCamera = true;
            var view = new CameraView
            {
                Position = camera.Transform.Position,
                Rotation = camera.Transform.Rotation,
                FieldOfView = camera.FieldOfView,
                Near = camera.Near,
                Far = camera.Far,
                ClearColor = camera.ClearColor,
            };
            list.Camera = view;
            list.ViewFrustum = Frustum.FromPerspective(view.Position, view.Rotation, view.FieldOfView, camera.Aspect, view.Near, view.Far);
            list.ShadowVolume = ShadowVolume.For(view, list.LightDirection);
            shadowFrustum = list.ShadowVolume.Frustum;
            // Focal length in pixels: half the screen height over the tangent of half the field of
            // view, π/360 both halving and converting to radians. At 1080 pixels and 60° this is
            // 540 / 0.577, about 935. The clamp keeps the tangent above zero and finite.
            focalPixels = Screen.Height * 0.5f / MathF.Tan(Math.Clamp(view.FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
        }
        var eye = list.Camera.Position;
        var viewFrustum = list.ViewFrustum;

        // Old contents are dropped, not copied, because the loop below refills the slots. Growth
        // at least doubles: 65 renderers take 64 slots to 128.
        if (_worldBounds.Length < _renderers.Count)
        {
            var size = Math.Max(_renderers.Count, _worldBounds.Length * 2);
            _worldBounds = new Bounds[size];
            _worldMatrices = new Matrix4x4[size];
        }
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            // Resolved once per frame: the blob shadows below reuse it.
            var matrix = ResolveDrawMatrix(r.Transform);
            _worldMatrices[i] = matrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            // Stored before the alpha and culling tests: an object out of view can still drop a
            // visible spot or be the ground under another.
            _worldBounds[i] = bounds;
            var material = r.DrawnMaterial;
            if (material.Color.A <= 0.001f) continue;
            var inView = viewFrustum.Intersects(bounds);
            var inShadow = r.CastShadows && !material.IsTransparent && shadowFrustum.Intersects(bounds);
            if (!inView && !inShadow) continue;
            // Clamping the eye into the box gives the box's closest point, so a large mesh is
            // judged by its near side; inside the box the distance is 0.
            var nearest = Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));
            var item = new DrawItem
            {
                Mesh = float.IsFinite(focalPixels) ? mesh.DetailFor(matrix, nearest, focalPixels) : mesh,
                LocalToWorld = matrix,
                Color = material.Color,
                Emission = material.Emission,
                Layer = r.GameObject.Layer,
                CastShadows = r.CastShadows,
                ReceiveShadows = r.ReceiveShadows,
                CameraDistance = Vector3.Distance(eye, matrix.Translation),
                WorldBounds = bounds,
                InView = inView,
                InShadowVolume = inShadow,
            };
            if (material.IsTransparent) list.AddTransparent(item);
            else list.AddOpaque(item);
        }
        list.SortTransparent();

        if (CasterShadowSpots) AddRendererShadows(list);
        AddProjectorShadows(list);

        foreach (var p in _particleSystems)
            if (p.ParticleCount > 0) list.ParticleList.Add(p);
        // A trail needs two points to have any length.
        foreach (var t in _trails)
            if (t.PointCount >= 2) list.TrailList.Add(t);
    }

    /// Once the scene has physics, bodies draw interpolated and shadows find the ground by ray, unless
    /// the hooks were set by hand.
    private void LinkPhysics()
    {
        if (_physicsLinked || _scene.GetSystem<Physics.PhysicsWorld>() is not { } physics) return;
        _physicsLinked = true;
        var bridge = new PhysicsDrawBridge(physics);
        PoseSource ??= bridge;
        GroundProbe ??= bridge;
    }

    private void AddRendererShadows(DrawList list)
    {
        var strength = Settings.ShadowStrength;
        if (strength <= 0f) return;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var caster = _renderers[i];
            if (!caster.CastShadows || caster.Mesh is null || caster.DrawnMaterial.Color.A <= 0.001f) continue;
            var b = _worldBounds[i];
            // The ground under a caster that has not moved is taken from the last search; every
            // ShadowRefreshFrames frames it is searched again in case the ground moved instead.
            var frame = list.Version;
            // A changed box searches at once; otherwise the wait is 12 to 23 frames by index (12
            // for index 0, 23 for index 11), which spreads the searches over frames. A failed
            // search is cached as well.
            if (caster.ShadowQueryBounds != b || frame - caster.ShadowQueryFrame >= ShadowRefreshFrames + (i % ShadowRefreshFrames))
            {
                var origin = new Vector3(b.Center.X, b.Min.Y, b.Center.Z);
                caster.ShadowFound = FindSurfaceBelow(origin, i, ignoredLayers: 0, out caster.ShadowPoint, out caster.ShadowNormal);
                caster.ShadowQueryBounds = b;
                caster.ShadowQueryFrame = frame;
            }
            if (!caster.ShadowFound) continue;
            var point = caster.ShadowPoint;
            var normal = caster.ShadowNormal;
            var height = MathF.Max(0f, b.Min.Y - point.Y);
            var fade = 1f - height / MaxShadowDistance;
            if (fade <= 0f) continue;

            // Axes of the caster's footprint: its local x and z edges laid flat, widened a little with height.
            ref readonly var m = ref _worldMatrices[i];
            // Matrix rows 1 and 3 are the object's x and z axes in world space, scale included, so
            // multiplying by the mesh extents gives half-edges.
            var e = caster.Mesh.Bounds.Extents;
            var axisA = Flatten(new Vector3(m.M11, m.M12, m.M13) * e.X, normal);
            var axisB = Flatten(new Vector3(m.M31, m.M32, m.M33) * e.Z, normal);
            // A local axis standing nearly along the normal flattens to under 1 cm, as when the
            // object lies on its side; the world box then supplies the footprint.
            if (axisA.LengthSquared() < 1e-4f || axisB.LengthSquared() < 1e-4f)
            {
                axisA = new Vector3(b.Extents.X, 0, 0);
                axisB = new Vector3(0, 0, b.Extents.Z);
            }
            var spread = 1.15f + 0.12f * height;
            // The spot slides away from the sun by the height of the caster's middle, so a box on the
            // ground shows its shadow beside it rather than only beneath it.
            var lift = b.Center.Y - point.Y;
            // Sideways travel of light falling from the caster's middle. With light (0.6, -0.8,
            // 0), level ground and a lift of 1 m, the shift is 0.6 / 0.8 = 0.75 m. The 0.3 floor
            // keeps a grazing or upward light from dividing by zero or flipping the sign.
            var shift = Flatten(list.LightDirection, normal) * (lift / MathF.Max(0.3f, -Vector3.Dot(list.LightDirection, normal)));
            if (shift.LengthSquared() > MaxShadowShift * MaxShadowShift) shift = Vector3.Normalize(shift) * MaxShadowShift;
            // Opacity falls with the square of the fade: 3 m up with a 6 m reach, strength 0.55
            // gives 0.55 × 0.25, about 0.14.
            list.AddShadow(new ShadowBlob
            {
                Center = point + shift + normal * 0.02f,
                Normal = normal,
                AxisA = axisA * spread,
                AxisB = axisB * spread,
                Opacity = strength * fade * fade,
            });
        }
    }

    private void AddProjectorShadows(DrawList list)
    {
        foreach (var p in _projectors)
        {
            var origin = p.Transform.Position;
            var dir = SafeNormalize(p.Transform.Forward, -Vector3.UnitY);
            Vector3 point, normal;
            // Without a probe only the search straight down is possible, so projectors tilted more
            // than about 45° from vertical are skipped. Index -1 matches no renderer, so none is
            // excluded as the caster.
            if (GroundProbe is not null)
            {
                if (!GroundProbe.TryFindSurface(origin, dir, p.MaxDistance, p.IgnoreLayers, out point, out normal)) continue;
            }
            else if (dir.Y > -0.7f || !FindReceiverBelow(origin, -1, p.IgnoreLayers, out point, out normal))
            {
                continue;
            }
            var distance = Vector3.Distance(origin, point);
            // The box search has no range limit of its own, so reach is enforced here.
            if (distance > p.MaxDistance) continue;
            var fade = 1f - distance / MathF.Max(0.01f, p.MaxDistance);
            var axisA = Flatten(p.Transform.Right, normal);
            var axisB = Flatten(p.Transform.Up, normal);
            if (axisA.LengthSquared() < 1e-4f) axisA = Vector3.UnitX;
            if (axisB.LengthSquared() < 1e-4f) axisB = Vector3.UnitZ;
            // Axes are normalised after flattening so a slope does not shrink the spot; Size is
            // full width, hence the half. The 2.5 cm lift puts it just above caster spots, which
            // sit at 2 cm.
            list.AddShadow(new ShadowBlob
            {
                Center = point + normal * 0.025f,
                Normal = normal,
                AxisA = Vector3.Normalize(axisA) * (p.Size.X * 0.5f),
                AxisB = Vector3.Normalize(axisB) * (p.Size.Y * 0.5f),
                Opacity = Math.Clamp(p.Opacity, 0f, 1f) * fade,
                FromProjector = true,
            });
        }
    }

    private bool FindSurfaceBelow(Vector3 origin, int casterIndex, int ignoredLayers, out Vector3 point, out Vector3 normal)
    {
        if (GroundProbe is not null)
        {
            // Start just under the caster so the probe does not hit the caster itself.
            var start = origin - new Vector3(0, 0.005f, 0);
            // casterIndex plays no part here; only the box search can exclude a renderer by index.
            return GroundProbe.TryFindSurface(start, -Vector3.UnitY, MaxShadowDistance, ignoredLayers, out point, out normal);
        }
        return FindReceiverBelow(origin, casterIndex, ignoredLayers, out point, out normal);
    }

    /// The highest top of a receiving renderer under <paramref name="origin"/> (touching counts).
    private bool FindReceiverBelow(Vector3 origin, int casterIndex, int ignoredLayers, out Vector3 point, out Vector3 normal)
    {
        var found = false;
        var top = float.NegativeInfinity;
        for (var j = 0; j < _renderers.Count; j++)
        {
            if (j == casterIndex) continue;
            var r = _renderers[j];
            if (!r.ReceiveShadows || r.Mesh is null || (ignoredLayers & (1 << r.GameObject.Layer)) != 0) continue;
            var rb = _worldBounds[j];
            // Tops up to 5 cm above the origin still count, so a slightly sunken caster keeps its
            // ground. Boxes stand in for the meshes, so a ramp counts as level at its highest
            // point.
            if (rb.Max.Y > origin.Y + 0.05f || rb.Max.Y <= top || !rb.ContainsXZ(origin)) continue;
            top = rb.Max.Y;
            found = true;
        }
        // With nothing found the height is negative infinity, so callers must check the result
        // before using the point.
        point = new Vector3(origin.X, top, origin.Z);
        normal = Vector3.UnitY;
        return found;
    }

    /// <summary>
    /// Removes the part of v along the normal, leaving its projection on the surface; this holds
    /// only for a unit normal.
    /// </summary>
    private static Vector3 Flatten(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
