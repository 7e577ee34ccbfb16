namespace Trunkful.Engine.Audio;

/// The backend with no device (headless runs, tests, a machine without sound): hands out voices and
/// plays nothing. Audio sources time their clips on the engine clock either way.
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public bool IsAudible => false;

    /// Voices started so far (tests).
    public int PlayCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        return ++_next;
    }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void Update() { }
}
