using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// A recorded point of a trail: world position and the engine time it was recorded at, seconds.
public readonly record struct TrailPoint(Vector3 Position, float BornAt);
