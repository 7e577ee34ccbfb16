using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Utils;

/// The placement of one object, read when asked: it moves with the object.
[Serializable]
public class TargetTransformProvider : IPositionProvider, IRotationProvider
{
    [SerializeField]
    private GameObject? _spawnPoint;

    public TargetTransformProvider()
    {
    }

    public TargetTransformProvider(GameObject spawnPoint) => _spawnPoint = spawnPoint;

    /// The world origin when the point is missing.
    public Vector3 Position => _spawnPoint ? _spawnPoint!.Transform.Position : Vector3.Zero;

    /// The identity when the point is missing.
    public Quaternion Rotation => _spawnPoint ? _spawnPoint!.Transform.Rotation : Quaternion.Identity;
}
