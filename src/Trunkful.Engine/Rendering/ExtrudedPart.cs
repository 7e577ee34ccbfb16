using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// One prism of an <see cref="ExtrudedMesh"/>.
[Serializable]
public sealed class ExtrudedPart
{
    /// The polygon's corners in order round its edge (either way round, no crossing edges), in the plane
    /// across the mesh's axis: (z, y) for X, (x, z) for Y, (x, y) for Z.
    public List<Vector2> Outline = [];

    /// Where the prism starts and ends along the axis.
    public float From;
    public float To = 1f;

    /// Adds the same prism mirrored across the plane where the axis is 0 (both sides of a car).
    public bool Mirrored;
}
