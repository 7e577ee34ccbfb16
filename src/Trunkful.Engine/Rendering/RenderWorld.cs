using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// The drawing side of a scene: tracks its active cameras, lights, renderers, shadow projectors,
/// particle systems and trails, and in the Draw phase builds <see cref="DrawList"/> for the backend.
/// Reach it as <see cref="Scene.Rendering"/>.
public sealed partial class RenderWorld : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<ShadowProjector> _projectors = [];
    private long _activations;

    internal RenderWorld(Scene scene)
    {
        _scene = scene;
        DrawList = new DrawList(Settings);
    }

    public RenderSettings Settings { get; } = new();

    /// Rebuilt in every Draw phase.
    public DrawList DrawList { get; }

    /// Draw-time placements of physics bodies (interpolation); the scene's physics world once it has one.
    /// Null: renderers draw at their transforms.
    public IDrawPoseSource? PoseSource { get; set; }

    /// Finds the ground under shadow casters: a physics ray once the scene has physics. Null: the top of
    /// the nearest receiving renderer below.
    public IGroundProbe? GroundProbe { get; set; }

    /// Soft spots under every shadow caster. The window turns them off while a shadow map throws real
    /// shadows, so no ground is searched for spots nobody draws. Projectors' spots are always drawn.
    public bool CasterShadowSpots { get; set; } = true;

    /// Blob shadows reach surfaces up to this far below a caster, fading out on the way, metres.
    public float MaxShadowDistance { get; set; } = 6f;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// The active, enabled camera with the highest depth (the one activated last on a tie), or null.
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationOrder > best.ActivationOrder)) best = c;
            return best;
        }
    }

    /// The light activated last, or null.
    public Light? MainLight => _lights.Count > 0 ? _lights[^1] : null;

    /// False where nothing draws (a headless run): the Draw phase then leaves <see cref="DrawList"/> as it was.
    public bool BuildsDrawList { get; set; } = true;

    public void Run(ScenePhase phase)
    {
        if (phase == ScenePhase.Draw && BuildsDrawList) BuildDrawList();
    }

    public void OnComponentActivated(Component component)
    {
        switch (component)
        {
            case MeshRenderer r: Track(_renderers, r); break;
            case Camera c:
                if (Track(_cameras, c)) c.ActivationOrder = ++_activations;
                break;
            case Light l: Track(_lights, l); break;
            case ParticleSystem p: Track(_particleSystems, p); break;
            case TrailRenderer t: Track(_trails, t); break;
            case ShadowProjector s: Track(_projectors, s); break;
        }
    }

    public void OnComponentDeactivated(Component component)
    {
        switch (component)
        {
            case MeshRenderer r: _renderers.Remove(r); break;
            case Camera c: _cameras.Remove(c); break;
            case Light l: _lights.Remove(l); break;
            case ParticleSystem p: _particleSystems.Remove(p); break;
            case TrailRenderer t: _trails.Remove(t); break;
            case ShadowProjector s: _projectors.Remove(s); break;
        }
    }

    public void OnSceneUnloaded()
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _particleSystems.Clear();
        _trails.Clear();
        _projectors.Clear();
        DrawList.Reset();
    }

    // A component may be reported twice when the world is created during its own enabling; keep one entry.
    private static bool Track<T>(List<T> list, T item) where T : class
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }

    /// The matrix a renderer's object is drawn with. This is where physics interpolation goes: the pose
    /// source gives bodies their placement between the last two physics steps; everything else draws
    /// at its transform.
    private Matrix4x4 ResolveDrawMatrix(Transform transform)
    {
        if (PoseSource is not null && PoseSource.TryGetDrawMatrix(transform, _scene.Clock.InterpolationAlpha, out var m)) return m;
        return transform.LocalToWorld;
    }
}
