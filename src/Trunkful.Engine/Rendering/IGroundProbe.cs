using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// Finds the surface under a shadow caster. The physics layer provides one backed by its ray cast;
/// without it, shadows fall on the top of the nearest receiving renderer below.
public interface IGroundProbe
{
    /// Casts from <paramref name="origin"/> along <paramref name="direction"/> (unit) up to
    /// <paramref name="maxDistance"/> metres against every layer not in <paramref name="ignoredLayers"/>
    /// (a bit mask). Returns the hit point and surface normal.
    bool TryFindSurface(Vector3 origin, Vector3 direction, float maxDistance, int ignoredLayers, out Vector3 point, out Vector3 normal);
}
