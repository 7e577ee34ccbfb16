using System.Numerics;

namespace Main.Road;

/// The ground of a terrain before it is meshed: seeded noise hills, flattened into a corridor under a road
/// and sunk into a gap under its bridges. The terrain builds its mesh from it, and the level tools read the
/// same heights to keep the yard level and to stand scenery on the ground.
public readonly record struct TerrainShape(
    float Amplitude,
    float FeatureSize,
    int Seed,
    int Octaves,
    float CorridorMargin,
    float BlendWidth,
    float RoadClearance,
    float BridgeGapDepth,
    float KerbWidth)
{
    /// Height at the terrain's local (x, z) with no road.
    public float Hill(float x, float z) => Amplitude * TerrainNoise.Fractal(x / FeatureSize, z / FeatureSize, Seed, Octaves);

    /// Height at the terrain's local (x, z): the hill blended towards the ground under <paramref name="road"/>.
    /// <paramref name="toRoad"/> and <paramref name="fromRoad"/> carry points between the terrain's space and the road's.
    public float Height(float x, float z, RoadPath? road, Func<Vector3, Vector3> toRoad, Func<Vector3, Vector3> fromRoad) =>
        Height(x, z, road, toRoad, fromRoad, out _);

    /// As <see cref="Height(float, float, RoadPath?, Func{Vector3, Vector3}, Func{Vector3, Vector3})"/>, and how far
    /// the point lies from the road's centreline across the ground (road space; 0 with no road), or less:
    /// far from the road only a lower bound is worked out.
    public float Height(float x, float z, RoadPath? road, Func<Vector3, Vector3> toRoad, Func<Vector3, Vector3> fromRoad, out float gap)
    {
        var hill = Hill(x, z);
        gap = 0f;
        return road is { IsUsable: true } ? Flatten(x, z, hill, road, toRoad, fromRoad, out gap) : hill;
    }

    private float Flatten(float x, float z, float hill, RoadPath road, Func<Vector3, Vector3> toRoad, Func<Vector3, Vector3> fromRoad, out float gap)
    {
        var inRoad = toRoad(new Vector3(x, hill, z));
        // Most of the ground lies well away from the road: ruled out by the bounds of the road's pieces alone.
        var atLeast = road.GapAtLeast(inRoad, horizontal: true);
        if (atLeast >= road.MaxWidth * 0.5f + MathF.Max(0f, KerbWidth) + MathF.Max(0f, CorridorMargin) + MathF.Max(0.01f, BlendWidth))
        {
            gap = atLeast;
            return hill;
        }
        var projection = road.Project(inRoad, horizontal: true);
        gap = projection.Gap;
        var sample = road.Sample(projection.Distance);
        var kerbs = sample.Kind != RoadPieceKind.Bridge && KerbWidth > 0f ? KerbWidth : 0f;
        var edge = sample.Width * 0.5f + kerbs + MathF.Max(0f, CorridorMargin);
        if (gap >= edge + MathF.Max(0.01f, BlendWidth)) return hill;

        var across = Math.Clamp(projection.Offset, -sample.Width * 0.5f, sample.Width * 0.5f);
        var under = sample.Position + sample.Right * across;
        var depth = sample.Kind == RoadPieceKind.Bridge ? MathF.Max(0f, BridgeGapDepth) : MathF.Max(0f, RoadClearance);
        under.Y -= depth;
        var flat = fromRoad(under).Y;
        if (gap <= edge) return flat;
        var t = (gap - edge) / MathF.Max(0.01f, BlendWidth);
        var weight = 1f - t * t * (3f - 2f * t);
        return hill + (flat - hill) * weight;
    }
}
