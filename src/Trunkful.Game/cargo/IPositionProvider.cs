using System.Numerics;

namespace Utils;

/// A rule that supplies a world position each time it is read; chosen per field by the designer ("$type").
public interface IPositionProvider
{
    /// World space, metres.
    Vector3 Position { get; }
}
