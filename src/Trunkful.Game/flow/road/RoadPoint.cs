using System.Numerics;
using Trunkful.Engine.Assets;

namespace Main.Road;

/// One control point of a <see cref="RoadPath"/>. Width and bank blend smoothly to the next point's;
/// <see cref="kind"/>, <see cref="kerbs"/> and <see cref="rampHeight"/> describe the stretch from this
/// point to the next (they are unused on the last point).
[Serializable]
public sealed class RoadPoint
{
    /// Centreline point in the road object's local space, metres (y is the surface height).
    [ContentRange(-ContentRangeAttribute.MaxPosition, ContentRangeAttribute.MaxPosition)]
    public Vector3 position;

    /// Drivable width between the kerbs, metres.
    public float width = 8f;

    /// Banking in degrees about the direction of travel; positive lifts the left edge (a right-hand curve's outside).
    public float bank;

    public RoadPieceKind kind = RoadPieceKind.Normal;

    /// Low walls on both sides of this stretch. Bridges never have them.
    public bool kerbs = true;

    /// How far a <see cref="RoadPieceKind.Ramp"/> stretch rises by its end, metres.
    public float rampHeight = 1.2f;

    public RoadPoint()
    {
    }

    public RoadPoint(Vector3 position, float width = 8f, float bank = 0f, RoadPieceKind kind = RoadPieceKind.Normal)
    {
        this.position = position;
        this.width = width;
        this.bank = bank;
        this.kind = kind;
    }
}
