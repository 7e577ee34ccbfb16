using Configuration;
using Main.Configuration;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// The helper body a dragged item hangs from: a kinematic body at the item with a spring joint to it, tuned by the
/// drag values of the game configuration. Spring and damper are per kilogram of the item, so a wardrobe is held as
/// firmly as a ball.
internal static class DragHolder
{
    public static SpringJoint Create(Scene scene, string name, Transform at, Rigidbody? connected, out Rigidbody holderBody)
    {
        GameConfig config = ConfigHandler.Main;
        GameObject holder = scene.CreateObject(name);
        holder.Transform.Position = at.Position;
        holderBody = holder.AddComponent<Rigidbody>();
        holderBody.UseGravity = false;
        holderBody.Mass = config.mass;
        // Placed by hand every frame, a dynamic body would gather speed from the spring between frames, and the
        // damper, resisting that speed, would hold the item short of the pointer.
        holderBody.IsKinematic = true;
        SpringJoint joint = holder.AddComponent<SpringJoint>();
        joint.ConnectedBody = connected;
        joint.Anchor = System.Numerics.Vector3.Zero;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = System.Numerics.Vector3.Zero;
        float mass = connected ? MathF.Max(0.01f, connected!.Mass) : 1f;
        joint.Spring = config.Spring * mass;
        joint.Damper = config.Damper * mass;
        joint.MaxDistance = config.Distance;
        return joint;
    }
}
