namespace Trunkful.Engine.Rendering;

/// The object axis an <see cref="ExtrudedMesh"/> pushes its outline along.
public enum ExtrusionAxis
{
    X,
    Y,
    Z,
}
