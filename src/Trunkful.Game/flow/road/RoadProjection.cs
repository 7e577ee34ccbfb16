using System.Numerics;

namespace Main.Road;

/// Where a point lies relative to a road's centreline: the closest centreline point, its distance
/// along the road, the signed sideways offset (positive: right of the direction of travel) and the gap
/// between the point and the centreline.
public readonly record struct RoadProjection(float Distance, Vector3 Closest, float Offset, float Gap);
