/*
 * Turns one frame's draw list into raylib calls, keeping a GPU copy of each mesh it has had to
 * draw. Draw first renders the shadow map, if there is one, then the camera's view: opaque meshes,
 * sky, spots, transparent meshes, particles and trails. Meshes go through DrawItem and the lit
 * shader at once; the rest is queued in rlgl's vertex batch, so the code flushes that batch around
 * changes of matrices, culling or depth writing. Camera and shadow passes share the mesh cache
 * through GetGpuMesh, which uploads on first use and after a version change. Construct, draw and
 * dispose while the window's OpenGL context exists.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trunkful.Engine.Rendering;
using static Trunkful.Engine.Raylib.RaylibInterop;
using EngineMesh = Trunkful.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// Draws a scene's <see cref="DrawList"/> with raylib: sky, lit and fogged meshes, blob shadows,
/// particles and trails. Needs an open window; owns the GPU copies of the meshes it has drawn.
public sealed class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get a GPU copy each. The
    /// key is a strong reference: a mesh stays in memory until its entry is removed.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Texture2D _blobTexture;
    private readonly int _locLightDirection, _locLightColor, _locAmbient, _locEmission, _locViewPosition;
    private readonly int _locFogEnabled, _locFogColor, _locFogStart, _locFogEnd;
    private readonly int _locShadowsEnabled, _locReceiveShadows, _locLightViewProjection, _locShadowMap, _locShadowTexel, _locShadowStrength;
    private ShadowMap? _shadowMap;
    private ShadowQuality _shadowQuality;
    /// <summary>
    /// Made once in the constructor, so handing it to the shadow pass creates no new delegate every
    /// frame. Meshes drawn there count as used too.
    /// </summary>
    private readonly Func<DrawItem, Raylib_cs.Mesh> _meshOf;
    /// <summary>
    /// The texture slot the shadow map's depth texture is bound to during the 3D pass; slot 0 is
    /// where raylib puts a material's albedo texture.
    /// </summary>
    private const int ShadowMapSlot = 10;
    private bool _disposed;

    private struct GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        /// <summary>
        /// The mesh's Version at upload time. GetGpuMesh compares it to notice changed geometry, so
        /// new geometry shows up only if the mesh also changes its Version.
        /// </summary>
        public int Version;
        public long LastDrawnFrame;
    }

    // Meshes not drawn for this many frames (a cleared level's road and ground) leave the GPU, and with
    // them the last reference that kept them alive.
    private const long UnusedFramesBeforeUnload = 1800;
    /// <summary>
    /// Sweeps fall on multiples of 600, so a mesh leaves 1800 to 2399 frames after its last use.
    /// One last drawn in frame 600 goes at 2400 (2400 - 600 = 1800); one last drawn in frame 601
    /// stays then, at 1799, and goes at 3000.
    /// </summary>
    private const long SweepEveryFrames = 600;
    private long _frame;

    /// With <paramref name="useShadowMap"/> casters throw real shadows where the OpenGL allows it;
    /// otherwise (or without one) soft spots lie under them.
    public SceneRenderer(bool useShadowMap = true)
    {
        _shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The lit shader did not compile; this OpenGL lacks GLSL 3.30.");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        // Locations are fixed once the shader is linked, so they are looked up here and not per
        // frame. The names must match the uniforms in LitShader; for an unknown name raylib
        // returns -1, and setting that location does nothing.
        _locLightDirection = RL.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = RL.GetShaderLocation(_shader, "lightColor");
        _locAmbient = RL.GetShaderLocation(_shader, "ambientColor");
        _locEmission = RL.GetShaderLocation(_shader, "emission");
        _locViewPosition = RL.GetShaderLocation(_shader, "viewPosition");
        _locFogEnabled = RL.GetShaderLocation(_shader, "fogEnabled");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFogStart = RL.GetShaderLocation(_shader, "fogStart");
        _locFogEnd = RL.GetShaderLocation(_shader, "fogEnd");
        _locShadowsEnabled = RL.GetShaderLocation(_shader, "shadowsEnabled");
        _locReceiveShadows = RL.GetShaderLocation(_shader, "receiveShadows");
        _locLightViewProjection = RL.GetShaderLocation(_shader, "lightViewProjection");
        _locShadowMap = RL.GetShaderLocation(_shader, "shadowMap");
        _locShadowTexel = RL.GetShaderLocation(_shader, "shadowTexel");
        _locShadowStrength = RL.GetShaderLocation(_shader, "shadowStrength");
        _meshOf = item => GetGpuMesh(item.Mesh);
        // Holds the quality asked for. Whether a map was really made is told by _shadowMap, which
        // is null when TryCreate gives none; the drawing code tests that field and not the
        // quality.
        _shadowQuality = useShadowMap ? ShadowQuality.High : ShadowQuality.Off;
        _shadowMap = useShadowMap ? ShadowMap.TryCreate() : null;

        // A soft round spot, opaque in the middle and clear at the rim; tinted per shadow.
        var image = RL.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _blobTexture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_blobTexture, TextureFilter.Bilinear);
    }

    /// Off: spots under the casters only; low and high: a shadow map of 1024² or 2048² pixels. Takes effect
    /// from the next frame drawn.
    public ShadowQuality ShadowQuality
    {
        get => _shadowQuality;
        set
        {
            // Setting the same value again keeps the present map, and does not retry a creation
            // that gave null.
            if (value == _shadowQuality) return;
            _shadowQuality = value;
            _shadowMap?.Dispose();
            _shadowMap = value switch
            {
                ShadowQuality.Low => ShadowMap.TryCreate(ShadowMap.LowResolutionPixels),
                ShadowQuality.High => ShadowMap.TryCreate(ShadowMap.HighResolutionPixels),
                _ => null,
            };
        }
    }

    /// True when shadows come from a shadow map rather than spots under the casters.
    public bool HasShadowMap => _shadowMap is not null;

    /// Meshes uploaded so far.
    public int UploadedMeshCount => _meshes.Count;

    /// Meshes and triangles of the last frame: in the camera's view, and into the shadow map.
    public int LastDrawCalls { get; private set; }
    /// <summary>
    /// Added up in DrawItem, so sky, spots, particles and trails are not in these two counts.
    /// </summary>
    public int LastTriangles { get; private set; }
    public int LastShadowDrawCalls => _shadowMap?.LastDrawCalls ?? 0;
    public int LastShadowTriangles => _shadowMap?.LastTriangles ?? 0;

    /// Draws the frame into the current drawing block (between BeginDrawing and EndDrawing).
    public void Draw(DrawList list, int widthPixels, int heightPixels)
    {
        // Counts frames without a camera as well, so unused meshes go on ageing through them. The
        // sweep runs before any drawing: a mesh dropped now but needed again in this frame is
        // simply uploaded anew.
        _frame++;
        if (_frame % SweepEveryFrames == 0) UnloadUnusedMeshes();
        var settings = list.Settings;
        var clear = list.HasCamera ? list.Camera.ClearColor : Rendering.Color.Black;
        RL.ClearBackground(ToRaylib(clear.WithAlpha(1f)));
        if (!list.HasCamera)
        {
            // With no camera there is no 3D pass, so the gradient is a plain 2D rectangle in
            // pixels.
            if (settings.SkyGradient)
                RL.DrawRectangleGradientV(0, 0, widthPixels, heightPixels, ToRaylib(settings.SkyTopColor), ToRaylib(settings.SkyBottomColor));
            return;
        }

        var view = list.Camera;
        LastDrawCalls = 0;
        LastTriangles = 0;
        Rlgl.DrawRenderBatchActive();
        // Comes before the camera pass because SetFrameUniforms hands this map's matrix and depth
        // texture to the lit shader.
        _shadowMap?.Render(list, _meshOf);
        // Must precede BeginMode3D, which builds its projection from these planes. The limits keep
        // near above zero and far beyond near: near 0 and far 0 become 0.001 and 0.01, near 5 and
        // far 3 become 5 and 5.01.
        Rlgl.SetClipPlanes(Math.Max(0.001f, view.Near), Math.Max(view.Near + 0.01f, view.Far));
        RL.BeginMode3D(ToRaylibCamera(view.Position, view.Rotation, view.FieldOfView));
        SetFrameUniforms(list);

        // Opaque meshes go first to fill the depth buffer that the sky, spots and later passes are
        // tested against. Items are drawn in the order the list holds them.
        foreach (ref readonly var item in list.Opaque) DrawItem(item);
        if (settings.SkyGradient) DrawSkyBehind(settings);
        DrawShadows(list);
        foreach (ref readonly var item in list.Transparent) DrawItem(item);
        DrawParticles(list);
        DrawTrails(list);

        RL.EndMode3D();
        if (_shadowMap is not null)
        {
            // Unbound so the next frame can render into it again.
            Rlgl.ActiveTextureSlot(ShadowMapSlot);
            Rlgl.DisableTexture();
            // Texture calls act on the active slot, so slot 0 has to be active again for raylib's
            // own drawing after this.
            Rlgl.ActiveTextureSlot(0);
        }
    }

    // The sky gradient goes in after the opaque meshes, at the far end of the depth range, so that only
    // the pixels they left empty are filled: drawn first, every pixel was filled twice (four samples
    // each with MSAA), much of a frame's work in a software GL.
    private static void DrawSkyBehind(RenderSettings settings)
    {
        // Just short of the far limit of 1. With both matrices set to identity it becomes a stored
        // depth of 0.999995, which passes against the cleared value of 1 and fails against nearer
        // geometry.
        const float farDepth = 0.99999f;
        // Vertices already queued need the camera's matrices, so they are drawn before those are
        // replaced.
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        var top = ToRaylib(settings.SkyTopColor);
        var bottom = ToRaylib(settings.SkyBottomColor);
        // Corners in normalised device coordinates: the top edge of the screen is y = 1.
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, farDepth);
        // rlgl gives each vertex the colour current at that moment, so this one serves both bottom
        // corners.
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, farDepth);
        Rlgl.Vertex3f(1f, -1f, farDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, farDepth);
        Rlgl.End();
        // The batch uses the matrices in force when it is flushed, not when vertices are added;
        // restoring them first would put the sky quad into the world.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>
    /// Sets what is the same for the whole camera pass; uniforms keep their values in the shader
    /// between draws. Positions and directions are mirrored into raylib's frame, as the meshes are.
    /// </summary>
    private void SetFrameUniforms(DrawList list)
    {
        var s = list.Settings;
        RL.SetShaderValue(_shader, _locLightDirection, ToRaylib(list.LightDirection), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locLightColor, ToVector3(list.LightColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locAmbient, ToVector3(s.AmbientColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locViewPosition, ToRaylib(list.Camera.Position), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locFogEnabled, s.Fog ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _locFogColor, ToVector3(s.FogColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locFogStart, s.FogStartDistance, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _locFogEnd, s.FogEndDistance, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _locShadowsEnabled, _shadowMap is not null ? 1 : 0, ShaderUniformDataType.Int);
        // The remaining uniforms describe the map. Without one, shadowsEnabled has just been set
        // to 0 and they are left as they were.
        if (_shadowMap is null) return;
        RL.SetShaderValueMatrix(_shader, _locLightViewProjection, _shadowMap.LightViewProjection);
        RL.SetShaderValue(_shader, _locShadowTexel, _shadowMap.TexelSize, ShaderUniformDataType.Float);
        // A strength of 0.5 becomes 0.65; from about 0.77 upwards the result is held at 1.
        RL.SetShaderValue(_shader, _locShadowStrength, Math.Clamp(s.ShadowStrength * 1.3f, 0f, 1f), ShaderUniformDataType.Float);
        // A sampler uniform takes the slot number, not the texture's id. The texture is bound to
        // that slot by hand, since it is not one of the material's maps.
        RL.SetShaderValue(_shader, _locShadowMap, ShadowMapSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.EnableTexture(_shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private unsafe void DrawItem(in DrawItem item)
    {
        // Items out of view are skipped for the camera only; the shadow pass was given the whole
        // list. Empty meshes are never uploaded from here.
        if (!item.InView || item.Mesh.TriangleCount == 0) return;
        LastDrawCalls++;
        LastTriangles += item.Mesh.TriangleCount;
        var gpu = GetGpuMesh(item.Mesh);
        // One material serves all items. Overwriting its colour and the uniforms each time works
        // because DrawMesh draws immediately instead of queueing.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
        RL.SetShaderValue(_shader, _locEmission, ToVector3(item.Emission), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locReceiveShadows, item.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        RL.DrawMesh(gpu, _material, ToRaylibMatrix(item.LocalToWorld));
    }

    private Raylib_cs.Mesh GetGpuMesh(EngineMesh mesh)
    {
        // A reference into the dictionary's own storage, with a zeroed entry added if the mesh is
        // new. Writes through it update the cache directly, and nothing may add to or remove from
        // _meshes while it is in use.
        ref var gpu = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out var known);
        if (known && gpu.Version == mesh.Version)
        {
            gpu.LastDrawnFrame = _frame;
            return gpu.Mesh;
        }
        // An older version is on the GPU: free it before the entry is overwritten, or its buffers
        // would leak.
        if (known) RL.UnloadMesh(gpu.Mesh);
        gpu = new GpuMesh { Mesh = UploadMesh(mesh), Version = mesh.Version, LastDrawnFrame = _frame };
        return gpu.Mesh;
    }

    private void UnloadUnusedMeshes()
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastDrawnFrame < UnusedFramesBeforeUnload) continue;
            RL.UnloadMesh(gpu.Mesh);
            // Dictionary allows removal during its own enumeration; adding an entry here would
            // make the loop throw.
            _meshes.Remove(mesh);
        }
    }

    private void DrawShadows(DrawList list)
    {
        var shadows = list.Shadows;
        if (shadows.IsEmpty) return;
        var settings = list.Settings;
        var eye = list.Camera.Position;
        Rlgl.DrawRenderBatchActive();
        // Spots are still tested against depth but do not write it, so overlapping ones blend
        // instead of cutting each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blobTexture.Id);
        Rlgl.Begin(RlQuads);
        var skipCasterSpots = _shadowMap is not null;
        foreach (ref readonly var s in shadows)
        {
            // Casters already throw real shadows through the map, so only spots that come from
            // projectors are left to draw.
            if (skipCasterSpots && !s.FromProjector) continue;
            // Fog hides shadows as it hides the ground under them.
            var opacity = s.Opacity * (1f - settings.FogFactor(Vector3.Distance(eye, s.Center)));
            // Below about one step of 255 a spot could not be seen. Opacity 0.6 under a fog factor
            // of 0.25 gives 0.45, an alpha byte of 114.
            if (opacity <= 0.004f) continue;
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(opacity, 0f, 1f) * 255f));
            // The axes are half extents: the quad reaches one axis length to either side of the
            // centre.
            QuadVertex(s.Center - s.AxisA - s.AxisB, 0, 0);
            QuadVertex(s.Center + s.AxisA - s.AxisB, 1, 0);
            QuadVertex(s.Center + s.AxisA + s.AxisB, 1, 1);
            QuadVertex(s.Center - s.AxisA + s.AxisB, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while culling and depth writing are still off; the queued quads would otherwise
        // be drawn with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void QuadVertex(Vector3 p, float u, float v)
    {
        var r = ToRaylib(p);
        // Must come before the vertex, which takes the texture coordinate current when it is
        // added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    private static void DrawParticles(DrawList list)
    {
        var systems = list.ParticleSystems;
        if (systems.IsEmpty) return;
        var settings = list.Settings;
        var eye = list.Camera.Position;
        var light = -list.LightDirection;
        foreach (var system in systems)
        {
            if (system.Flakes)
            {
                DrawFlakes(system, settings, eye, light);
                continue;
            }
            foreach (ref readonly var p in system.Particles)
            {
                var distance = Vector3.Distance(eye, p.Position);
                var size = system.SizeOf(p) * system.NearFade(distance);
                if (size <= 0f) continue;
                var color = system.ColorOf(p);
                var fog = settings.FogFactor(distance);
                // Fog is mixed in here because batched shapes do not pass through the lit shader.
                // The fog colour borrows the particle's alpha, so fog changes the tint and not the
                // opacity.
                if (fog > 0f) color = Rendering.Color.Lerp(color, settings.FogColor.WithAlpha(color.A), fog);
                RL.DrawCube(ToRaylib(p.Position), size, size, size, ToRaylib(color));
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    // Paper flakes: both faces drawn, brighter as a face turns to the sun, so they glint as they tumble.
    private static void DrawFlakes(Rendering.ParticleSystem system, RenderSettings settings, Vector3 eye, Vector3 light)
    {
        // Draws cubes queued by earlier systems while culling is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(RlQuads);
        foreach (ref readonly var p in system.Particles)
        {
            var distance = Vector3.Distance(eye, p.Position);
            var fade = system.NearFade(distance);
            var size = system.SizeOf(p) * fade;
            if (size <= 0f) continue;
            var (u, v) = Rendering.ParticleSystem.FlakeAxes(p, size);
            var normal = Vector3.Normalize(Vector3.Cross(u, v));
            var color = system.ColorOf(p);
            // With unit vectors this runs from 0.62 edge-on to 1 facing the light; a dot product
            // of 0.5 gives 0.81. The absolute value lights both faces alike.
            var shade = 0.62f + 0.38f * MathF.Abs(Vector3.Dot(normal, light));
            // The near fade lowers alpha as well as size here, whereas cubes only shrink.
            color = new Rendering.Color(color.R * shade, color.G * shade, color.B * shade, color.A * fade);
            var fog = settings.FogFactor(distance);
            if (fog > 0f) color = Rendering.Color.Lerp(color, settings.FogColor.WithAlpha(color.A), fog);
            var c = ToRaylib(color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            FlakeVertex(p.Position - u - v);
            FlakeVertex(p.Position + u - v);
            FlakeVertex(p.Position + u + v);
            FlakeVertex(p.Position - u + v);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void FlakeVertex(Vector3 p)
    {
        var r = ToRaylib(p);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    /// <summary>
    /// Joins neighbouring points of a trail with quads turned towards the eye; a trail of fewer
    /// than two points draws nothing. No fog is applied.
    /// </summary>
    private static void DrawTrails(DrawList list)
    {
        var trails = list.Trails;
        if (trails.IsEmpty) return;
        var eye = list.Camera.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(RlQuads);
        foreach (var trail in trails)
        {
            var now = trail.Clock.Time;
            for (var i = 0; i + 1 < trail.PointCount; i++)
            {
                var a = trail.GetPoint(i).Position;
                var b = trail.GetPoint(i + 1).Position;
                // 1 for a fresh point, 0 at full age. With Width 0.4 and EndWidth 0.1, a point at
                // half its age is 0.25 wide.
                var ta = 1f - trail.NormalizedAge(i, now);
                var tb = 1f - trail.NormalizedAge(i + 1, now);
                var side = Vector3.Cross(b - a, eye - a);
                // The cross product vanishes when the two points coincide or the eye looks
                // straight along the segment; normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-10f) continue;
                // Half a unit, because the width is laid off to both sides of the line.
                side = Vector3.Normalize(side) * 0.5f;
                var wa = side * (trail.EndWidth + (trail.Width - trail.EndWidth) * ta);
                var wb = side * (trail.EndWidth + (trail.Width - trail.EndWidth) * tb);
                var ca = ToRaylib(Rendering.Color.Lerp(trail.EndColor, trail.StartColor, ta));
                var cb = ToRaylib(Rendering.Color.Lerp(trail.EndColor, trail.StartColor, tb));
                TrailVertex(a - wa, ca);
                TrailVertex(a + wa, ca);
                TrailVertex(b + wb, cb);
                TrailVertex(b - wb, cb);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void TrailVertex(Vector3 p, Raylib_cs.Color c)
    {
        var r = ToRaylib(p);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    public void Dispose()
    {
        // A second call must not free the same GPU objects again.
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _meshes.Values) RL.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
        RL.UnloadTexture(_blobTexture);
        _shadowMap?.Dispose();
        RL.UnloadMaterial(_material); // also unloads the lit shader
    }
}
