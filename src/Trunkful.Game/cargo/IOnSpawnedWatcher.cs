using Trunkful.Engine.Scenes;

namespace Utils;

/// A scene component told of every object any spawner of the scene creates (those present when the spawner was created).
public interface IOnSpawnedWatcher
{
    void OnElementSpawned(GameObject element);
}
