/*
 * Hands back the stored quaternion unchanged at each read, without normalising it; it is the
 * identity until the constructor argument or a serialized value replaces it.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Utils;

/// A fixed world rotation set by the designer.
[Serializable]
public class CustomRotationProvider : IRotationProvider
{
    [SerializeField]
    private Quaternion _customRotation = Quaternion.Identity;

    public CustomRotationProvider()
    {
    }

    public CustomRotationProvider(Quaternion customRotation) => _customRotation = customRotation;

    public Quaternion Rotation => _customRotation;
}
