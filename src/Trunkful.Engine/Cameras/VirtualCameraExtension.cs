using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Cameras;

/// A component next to a <see cref="VirtualCamera"/> that adjusts its state after pipeline stages. Only
/// enabled extensions are called, in the order of the object's components.
public abstract class VirtualCameraExtension : Component
{
    /// The virtual camera on this object, or null.
    public VirtualCamera? VirtualCamera => GetComponent<VirtualCamera>();

    /// Called after each stage of the camera's pipeline; the default passes the body stage to <see cref="PostBodyStage"/>.
    protected internal virtual void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaSeconds)
    {
        if (stage == CameraStage.Body) PostBodyStage(ref state, deltaSeconds);
    }

    /// After the body stage has placed the camera.
    protected virtual void PostBodyStage(ref CameraState state, float deltaSeconds) { }
}
