namespace Utils;

/// How <see cref="ElementTransformer"/> turns a spawned object about the vertical axis.
public enum Rotating
{
    /// A whole number of rotation steps, from 0 up to two steps short of a full turn.
    Random = 0,

    /// Left as created.
    None = 1,

    /// 90 degrees.
    OneTurn = 2,

    /// −90 degrees.
    OneCounterTurn = 3,

    /// 180 degrees.
    HalfTurn = 4,
}
