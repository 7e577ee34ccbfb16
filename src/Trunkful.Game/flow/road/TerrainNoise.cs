namespace Main.Road;

/// Seeded value noise: smooth hills from hashed lattice values, several octaves summed. The same seed
/// always gives the same ground (no shared random state).
internal static class TerrainNoise
{
    /// Noise at (x, z) in lattice units, about −1..1.
    public static float Fractal(float x, float z, int seed, int octaves)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += amplitude * Value(x, z, seed + o * 1013);
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            z *= 2f;
        }
        return sum / total;
    }

    private static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = Smooth(x - x0);
        var fz = Smooth(z - z0);
        var a = Lerp(Hash(x0, z0, seed), Hash(x0 + 1, z0, seed), fx);
        var b = Lerp(Hash(x0, z0 + 1, seed), Hash(x0 + 1, z0 + 1, seed), fx);
        return Lerp(a, b, fz);
    }

    /// A lattice value in −1..1.
    private static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
