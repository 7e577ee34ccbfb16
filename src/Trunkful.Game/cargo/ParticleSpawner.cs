using System.Numerics;
using Serilog;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Utils;

/// Creates one particle effect from a template on request.
public class ParticleSpawner : Component
{
    [SerializeField]
    private ParticleSystem? _particleTemplate = null;

    [SerializeField]
    private IPositionProvider? _spawnAt = null;

    [SerializeField]
    private IRotationProvider? _spawnRotation = null;

    /// At the provider's position and rotation (the spawner's own where a provider is missing).
    public ParticleSystem? SpawnParticle() =>
        SpawnParticle(_spawnAt?.Position ?? Transform.Position, _spawnRotation?.Rotation ?? Transform.Rotation);

    public ParticleSystem? SpawnParticle(Vector3 position, Quaternion rotation)
    {
        if (!_particleTemplate)
        {
            Log.Error("Particle spawner {Object} has no particle template", GameObject.Name);
            return null;
        }

        return Scene!.Instantiate(_particleTemplate!, position, rotation);
    }
}
