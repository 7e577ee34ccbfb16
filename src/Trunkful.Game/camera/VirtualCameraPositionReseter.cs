using System.Numerics;
using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;

namespace Main;

/// Snaps its virtual camera back to where it stood when it first became active.
public class VirtualCameraPositionReseter : Component
{
    [SerializeField] private Vector3 _startPos;
    private VirtualCamera? _camera;
    private FramingBody? _body;
    [SerializeField] private Quaternion _startRotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        _camera = GetComponent<VirtualCamera>();
        _body = _camera?.Body;
    }

    protected override void OnFirstActive()
    {
        _startPos = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    /// Restores the start rotation and tells the framing body its target jumped by the way back to the
    /// start on the ground plane, so it shifts at once instead of easing.
    public void ResetPosition()
    {
        Transform.Rotation = _startRotation;
        var current = Transform.Position;
        _body?.OnTargetObjectWarped(new Vector3(_startPos.X - current.X, 0f, _startPos.Z - current.Z));
    }
}
