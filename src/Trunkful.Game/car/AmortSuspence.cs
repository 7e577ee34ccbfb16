using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main;

/// A strut that aims at a point moving with its wheel, and shifts a part so that a point on it meets that target.
public class AmortSuspence : Component, ISuspense
{
    /// The point the strut aims at.
    public GameObject? LookAtPoint;

    /// A point attached to <see cref="MoveObject"/> that must coincide with <see cref="LookAtPoint"/>.
    public GameObject? MovePoint;

    /// The part that is shifted.
    public GameObject? MoveObject;

    protected override void OnPhysicsStep() => UpdateSuspence();

    public void UpdatePosition() => UpdateSuspence();

    public void UpdateSuspence() => UpdateStrut(Transform, LookAtPoint, MovePoint, MoveObject);

    /// Turns <paramref name="strut"/> so that its up axis points at <paramref name="lookAt"/>, then shifts
    /// <paramref name="moveObject"/> so that <paramref name="movePoint"/> lands on <paramref name="lookAt"/>.
    internal static void UpdateStrut(Transform? strut, GameObject? lookAt, GameObject? movePoint, GameObject? moveObject)
    {
        if (!lookAt) return;
        Vector3 target = lookAt!.Transform.Position;

        if (strut is not null && strut.GameObject)
        {
            strut.LookAt(target);
            Vector3 euler = strut.EulerAngles;
            strut.EulerAngles = new Vector3(euler.X + 90f, euler.Y, euler.Z);
        }

        if (movePoint && moveObject)
            moveObject!.Transform.Position += target - movePoint!.Transform.Position;
    }
}
