using Main.Configuration;
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Utils;

namespace Trunkful.Game.Tests.audio;

/// A scene for the sound system with short test clips "A", "B", "C" (0.1 s of silence each) and a fresh store.
internal sealed class SoundScene : IDisposable
{
    public static readonly string[] TestClips = ["A", "B", "C"];

    public SoundScene()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        GameRandom.Seed(3);
        foreach (var name in TestClips) ClipLibrary.Register(name, new AudioClip(name, new float[4410]));
        Scene = new Scene { RethrowErrors = true };
    }

    public Scene Scene { get; }

    public static SoundConfig Sounds(params SoundContainer[] containers) => new() { SoundsList = [.. containers] };

    public static SoundContainer Container(string key, params string[] clips) => new() { Key = key, clips = [.. clips] };

    /// Adds a sound system over the given lists; it is created (and initialised) at once.
    public SoundSystem AddSystem(params SoundConfig[] collections)
    {
        var go = new GameObject("Sound");
        var system = go.AddComponent<SoundSystem>();
        system.Wire(null, collections);
        Scene.Adopt(go);
        return system;
    }

    public IReadOnlyList<SoundFx> Players => Scene.FindObjectsOfType<SoundFx>();

    public void Frame(int count = 1) => Scene.RunFrames(count, 0.02f);

    public void Dispose()
    {
        Scene.Unload();
        SoundPlayer.soundSystem = null;
        foreach (var name in TestClips) ClipLibrary.Register(name, null);
        Preferences.Use(new InMemoryPreferenceStore());
    }
}
