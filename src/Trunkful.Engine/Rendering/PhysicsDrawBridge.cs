using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Lets drawing use the scene's physics: bodies drawn at their interpolated placement, and shadows
/// finding the ground with a ray (triggers ignored).
internal sealed class PhysicsDrawBridge(PhysicsWorld physics) : IDrawPoseSource, IGroundProbe
{
    public bool TryGetDrawMatrix(Transform transform, float alpha, out Matrix4x4 localToWorld)
    {
        localToWorld = physics.GetInterpolatedLocalToWorld(transform);
        return true;
    }

    public bool TryFindSurface(Vector3 origin, Vector3 direction, float maxDistance, int ignoredLayers, out Vector3 point, out Vector3 normal)
    {
        var mask = LayerMask.DefaultRaycastLayers & ~ignoredLayers;
        if (physics.Raycast(origin, direction, maxDistance, mask, hitTriggers: false, ignore: null, out var hit))
        {
            point = hit.Point;
            normal = hit.Normal.LengthSquared() > 0f ? hit.Normal : Vector3.UnitY;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }
}
