namespace Trunkful.Engine.Physics;

/// Bit masks of layers (bit n = layer n) for casts and the collision matrix.
public static class LayerMask
{
    /// The layer casts skip unless a mask names it.
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = -1;

    /// Every layer except <see cref="IgnoreRaycastLayer"/>.
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// The mask holding the given layers (0–31; others are ignored).
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
            if ((uint)layer < 32) mask |= 1 << layer;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
