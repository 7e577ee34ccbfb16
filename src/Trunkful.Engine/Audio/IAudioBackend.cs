namespace Trunkful.Engine.Audio;

/// Plays clips on a sound device. Voices are numbered from 1; 0 means "nothing plays" and every call
/// taking a voice ignores 0 and voices that have ended.
public interface IAudioBackend
{
    /// Whether sound reaches a device (false: the same calls work and stay silent).
    bool IsAudible { get; }

    /// Starts a clip; volume 0–1, pitch a speed factor (1 = as recorded). Returns the voice, or 0.
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// Once a frame: keeps loops going and frees ended voices.
    void Update();
}
