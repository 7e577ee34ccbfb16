using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Audio;

/// Drives the sound device once a frame (at the draw phase) while a scene has audio sources.
/// Added to a scene by its first audio source.
public sealed class AudioSystem : ISceneSystem
{
    void ISceneSystem.Run(ScenePhase phase)
    {
        if (phase == ScenePhase.Draw) AudioDevice.Backend.Update();
    }

    internal static void EnsureIn(Scene scene)
    {
        if (scene.GetSystem<AudioSystem>() is null) scene.AddSystem(new AudioSystem());
    }
}
