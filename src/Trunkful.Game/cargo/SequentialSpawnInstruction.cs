using Trunkful.Engine.Scenes;

namespace Utils;

/// A spawn of a sequence, with the wait before it.
[Serializable]
public class SequentialSpawnInstruction : SpawnInstruction
{
    /// Seconds to wait before this spawn; 0 or less spawns it together with the one before.
    [SerializeField]
    private float _delayToSpawn = 1f;

    public SequentialSpawnInstruction()
    {
    }

    public SequentialSpawnInstruction(GameObject template, float delayToSpawn)
        : base(template) => _delayToSpawn = delayToSpawn;

    public float DelayToSpawn => _delayToSpawn;
}
