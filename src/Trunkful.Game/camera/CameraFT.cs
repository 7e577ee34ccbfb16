using Trunkful.Engine.Scenes;

namespace Main;

/// Ground-plane follower of the camera rig: each frame it stands under its look point at its own height,
/// and the stage animations move the camera relative to it.
public class CameraFT : Component
{
    public GameObject? Target;

    protected override void OnFrame()
    {
        if (!Target) return;
        var target = Target!.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(target.X, Transform.Position.Y, target.Z);
    }
}
