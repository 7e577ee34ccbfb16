using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Cameras;

/// Runs the virtual cameras' pipelines and then the brains, after the late frame calls (so cameras see
/// every object's final placement for the frame). Added to a scene by its first virtual camera or brain.
public sealed class CameraRigSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];

    private CameraRigSystem(Scene scene) => _scene = scene;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// The scene's rig, added on first use.
    public static CameraRigSystem For(Scene scene)
    {
        var rig = scene.GetSystem<CameraRigSystem>();
        if (rig is null)
        {
            rig = new CameraRigSystem(scene);
            scene.AddSystem(rig);
        }
        return rig;
    }

    void ISceneSystem.Run(ScenePhase phase)
    {
        if (phase != ScenePhase.AfterLateFrame) return;
        var dt = _scene.Clock.DeltaTime;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var v = _cameras[i];
            if (v.IsActiveAndEnabled) v.UpdateCameraState(dt);
        }
        for (var i = 0; i < _brains.Count; i++)
            if (_brains[i].IsActiveAndEnabled) _brains[i].UpdateBrain(_cameras);
    }

    void ISceneSystem.OnSceneUnloaded()
    {
        _cameras.Clear();
        _brains.Clear();
    }

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);
}
