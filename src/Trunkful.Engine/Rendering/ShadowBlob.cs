using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// A soft dark ellipse lying on a surface: centre (already lifted a little off the surface), surface
/// normal, the ellipse's half-axes as world vectors along the surface, and darkness at the centre (0–1).
public struct ShadowBlob
{
    public Vector3 Center;
    public Vector3 Normal;
    public Vector3 AxisA;
    public Vector3 AxisB;
    public float Opacity;

    /// From a <see cref="ShadowProjector"/>; otherwise the spot under a shadow-casting renderer, which a
    /// backend drawing real shadows leaves out.
    public bool FromProjector;
}
