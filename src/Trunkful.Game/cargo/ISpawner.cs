using Trunkful.Engine.Scenes;

namespace Utils;

/// What a spawner announces about each object it creates.
public interface ISpawner
{
    /// Runs with the new object once it is placed, before the watchers hear of it; the place to rearrange it.
    Action<GameObject>? Spawning { get; set; }

    /// Runs with the new object last, after the spawn count went up.
    Action<GameObject>? Spawned { get; set; }
}
