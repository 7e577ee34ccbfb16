namespace Utils;

/// Where <see cref="ElementTransformer"/> puts a spawned object on its parent's x–z plane.
public enum Positioning
{
    /// x anywhere in [min.x, max.x + 1], z in [min.y, max.y + 1].
    Random = 0,

    /// At the minimum translation.
    Start = 1,

    /// At the parent's origin.
    Middle = 2,

    /// At the maximum translation.
    End = 3,
}
