using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;

namespace Main;

/// Keeps the virtual camera of its object following the level controller's player object.
public class VirtualCameraPlayerTargetSetter : Component
{
    private VirtualCamera? _camera;

    protected override void OnCreated() => _camera = GetComponent<VirtualCamera>();

    protected override void OnFrame()
    {
        if (!_camera) return;
        if (GameLogic.Instance is not { } logic || !logic || logic.Player is not { } player || !player) return;
        if (!ReferenceEquals(_camera!.Follow, player.Transform)) _camera.Follow = player.Transform;
    }
}
