namespace Main.Road;

/// What the stretch from a control point to the next one is built as.
public enum RoadPieceKind
{
    /// Surface on a slab, kerbs where the point asks for them.
    Normal,

    /// A kicker: the surface rises by the point's <see cref="RoadPoint.rampHeight"/> over the stretch and
    /// drops back to the path's height with a sheer face at its end.
    Ramp,

    /// A deck without kerbs; the gap beneath it (and a fail zone in it) is the level's own.
    Bridge,
}
