/*
 * Carries the template that SpawnerBase instantiates; SequentialSpawnInstruction extends it with a
 * delay.
 */
using Trunkful.Engine.Scenes;

namespace Utils;

/// What one spawn creates.
[Serializable]
public class SpawnInstruction
{
    [SerializeField]
    private GameObject? _template = null;

    public SpawnInstruction()
    {
    }

    public SpawnInstruction(GameObject template) => _template = template;

    /// <summary>
    /// While this is unset, SpawnerBase.Spawn logs an error and returns null.
    /// </summary>
    public GameObject? Template => _template;
}
