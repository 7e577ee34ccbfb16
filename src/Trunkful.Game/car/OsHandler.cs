using Trunkful.Engine.Scenes;

namespace Main;

/// An axle piece that sits on one point and aims at another.
public class OsHandler : Component, ISuspense
{
    public GameObject? positionPoint;

    public GameObject? LookAtPoint;

    protected override void OnPhysicsStep() => UpdatePosition();

    public void UpdatePosition()
    {
        if (positionPoint) Transform.Position = positionPoint!.Transform.Position;
        if (LookAtPoint) Transform.LookAt(LookAtPoint!.Transform.Position);
    }
}
