using System.Numerics;

namespace Utils;

/// A rule that supplies a world rotation each time it is read; chosen per field by the designer ("$type").
public interface IRotationProvider
{
    /// World space.
    Quaternion Rotation { get; }
}
