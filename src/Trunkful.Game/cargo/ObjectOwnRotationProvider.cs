using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Utils;

/// The current world rotation of an object.
[Serializable]
public class ObjectOwnRotationProvider : IRotationProvider
{
    [SerializeField]
    private GameObject? _target;

    public ObjectOwnRotationProvider()
    {
    }

    public ObjectOwnRotationProvider(GameObject target) => _target = target;

    /// The identity when the target is missing.
    public Quaternion Rotation => _target ? _target!.Transform.Rotation : Quaternion.Identity;
}
