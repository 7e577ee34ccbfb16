using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// One mesh to draw this frame: world matrix (our frame), material colours and where it came from.
public struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 LocalToWorld;
    public Color Color;
    public Color Emission;
    public int Layer;
    public bool CastShadows;
    public bool ReceiveShadows;

    /// Distance from the camera, metres (used to sort see-through items back to front).
    public float CameraDistance;

    /// The mesh's box in world space.
    public Bounds WorldBounds;

    /// May show in the camera's view; may throw a shadow into the sun's shadow map.
    public bool InView;
    public bool InShadowVolume;
}
