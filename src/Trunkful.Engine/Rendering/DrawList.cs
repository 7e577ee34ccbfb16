using System.Numerics;
using System.Runtime.InteropServices;

namespace Trunkful.Engine.Rendering;

/// What to draw in one frame, built by <see cref="RenderWorld"/> in the scene's Draw phase and read by
/// the backend after the frame. Everything is in our world frame. The arrays are reused from frame to
/// frame: read the spans before the next frame runs and do not keep them.
public sealed class DrawList
{
    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[16];
    private ShadowBlob[] _shadows = new ShadowBlob[64];
    private int _opaqueCount;
    private int _transparentCount;
    private int _shadowCount;
    internal readonly List<ParticleSystem> ParticleList = [];
    internal readonly List<TrailRenderer> TrailList = [];

    internal DrawList(RenderSettings settings) => Settings = settings;

    /// Frames built so far.
    public long Version { get; private set; }

    public bool HasCamera { get; internal set; }
    public CameraView Camera { get; internal set; }

    /// Direction the sun's light travels (unit), and its colour times intensity. A default sun when the scene has no light.
    public Vector3 LightDirection { get; internal set; } = DefaultLightDirection;
    public Color LightColor { get; internal set; } = Color.White;

    public RenderSettings Settings { get; }

    /// What the camera sees (unset without a camera: everything), and the box the sun's shadow map covers.
    public Frustum ViewFrustum { get; internal set; }
    public ShadowVolume ShadowVolume { get; internal set; }

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, _opaqueCount);

    /// See-through items, farthest first.
    public ReadOnlySpan<DrawItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    public ReadOnlySpan<ShadowBlob> Shadows => _shadows.AsSpan(0, _shadowCount);

    /// Systems with live particles.
    public ReadOnlySpan<ParticleSystem> ParticleSystems => CollectionsMarshal.AsSpan(ParticleList);

    /// Trails with at least two points.
    public ReadOnlySpan<TrailRenderer> Trails => CollectionsMarshal.AsSpan(TrailList);

    public static Vector3 DefaultLightDirection => Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    internal void Reset()
    {
        Version++;
        _opaqueCount = 0;
        _transparentCount = 0;
        _shadowCount = 0;
        ParticleList.Clear();
        TrailList.Clear();
        HasCamera = false;
        ViewFrustum = default;
    }

    internal void AddOpaque(in DrawItem item) => Add(ref _opaque, ref _opaqueCount, item);

    internal void AddTransparent(in DrawItem item) => Add(ref _transparent, ref _transparentCount, item);

    internal void AddShadow(in ShadowBlob blob) => Add(ref _shadows, ref _shadowCount, blob);

    /// Insertion sort, farthest first: few see-through items, and no allocation.
    internal void SortTransparent()
    {
        var items = _transparent;
        for (var i = 1; i < _transparentCount; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].CameraDistance < item.CameraDistance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void Add<T>(ref T[] array, ref int count, in T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }
}
