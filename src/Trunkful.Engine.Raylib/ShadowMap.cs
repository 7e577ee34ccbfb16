using System.Numerics;
using Raylib_cs;
using Trunkful.Engine.Rendering;
using static Trunkful.Engine.Raylib.RaylibInterop;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// A depth map of the shadow casters seen from the sun: an orthographic view of a square area in
/// front of the camera, rendered before the frame and sampled by the lit shader.
internal sealed class ShadowMap : IDisposable
{
    public const int HighResolutionPixels = 2048;
    public const int LowResolutionPixels = 1024;
    private readonly int _resolutionPixels;
    private readonly uint _framebuffer;
    private readonly uint _depthTexture;
    private Raylib_cs.Material _depthMaterial;

    private ShadowMap(uint framebuffer, uint depthTexture, int resolutionPixels)
    {
        _resolutionPixels = resolutionPixels;
        _framebuffer = framebuffer;
        _depthTexture = depthTexture;
        _depthMaterial = RL.LoadMaterialDefault();
    }

    public float TexelSize => 1f / _resolutionPixels;
    public uint DepthTexture => _depthTexture;

    /// The light's view-projection of the last <see cref="Render"/>, in raylib's layout.
    public Matrix4x4 LightViewProjection { get; private set; }

    /// A shadow map of the given side in pixels, or null where this OpenGL cannot render into a depth texture.
    public static ShadowMap? TryCreate(int resolutionPixels = HighResolutionPixels)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        var depth = Rlgl.LoadTextureDepth(resolutionPixels, resolutionPixels, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            return null;
        }
        return new ShadowMap(fbo, depth, resolutionPixels);
    }

    /// Meshes and triangles drawn into the map by the last <see cref="Render"/>.
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }

    /// Renders the depth of the casters inside the frame's shadow volume as seen from the sun. Call
    /// before the frame's own 3D drawing.
    public void Render(DrawList list, Func<DrawItem, Raylib_cs.Mesh> meshOf)
    {
        var volume = list.ShadowVolume;
        var camera = new Camera3D(ToRaylib(volume.Eye), ToRaylib(volume.Focus), ToRaylib(volume.Up), volume.HalfSize * 2f, CameraProjection.Orthographic);

        var target = new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Id = 0, Width = _resolutionPixels, Height = _resolutionPixels, Mipmaps = 1 },
            Depth = new Texture2D { Id = _depthTexture, Width = _resolutionPixels, Height = _resolutionPixels, Mipmaps = 1 },
        };
        RL.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(volume.Near, volume.Far);
        RL.BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        int draws = 0, triangles = 0;
        foreach (ref readonly var item in list.Opaque)
        {
            if (!item.InShadowVolume || item.Mesh.TriangleCount == 0) continue;
            RL.DrawMesh(meshOf(item), _depthMaterial, ToRaylibMatrix(item.LocalToWorld));
            draws++;
            triangles += item.Mesh.TriangleCount;
        }
        LastDrawCalls = draws;
        LastTriangles = triangles;
        RL.EndMode3D();
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(_depthTexture);
        RL.UnloadMaterial(_depthMaterial);
    }
}
