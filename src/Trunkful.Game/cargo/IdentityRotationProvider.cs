using System.Numerics;

namespace Utils;

/// Aligned with the world axes.
[Serializable]
public class IdentityRotationProvider : IRotationProvider
{
    public Quaternion Rotation => Quaternion.Identity;
}
