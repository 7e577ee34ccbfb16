using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Sounds;

/// A short-lived effect player: plays one clip and destroys its object after it. Muted while the settings'
/// sound toggle "SoundState" is 0, applied at creation and on every <see cref="SoundPlayer.UpdateSound"/>.
public class SoundFx : Component
{
    // Kept a moment past the clip so its tail is not cut.
    private const float TailSeconds = 0.1f;

    public AudioSource? audioSource;

    protected override void OnCreated()
    {
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        SoundPlayer.UpdateSound += UpdateSound;
        UpdateSound();
    }

    protected override void OnDestroyed() => SoundPlayer.UpdateSound -= UpdateSound;

    /// Plays <paramref name="clip"/> at <paramref name="volume"/>; once (then the object goes) or looping until stopped.
    public void Play(AudioClip clip, float volume, bool loop)
    {
        if (audioSource is null || !audioSource) return;
        audioSource.Clip = clip;
        audioSource.Volume = volume;
        audioSource.Loop = loop;
        audioSource.Play();
        if (!loop) Destroy(GameObject, clip.LengthSeconds + TailSeconds);
    }

    /// The clip is still sounding.
    public bool IsPlaying(AudioClip clip) =>
        audioSource is not null && audioSource && ReferenceEquals(audioSource.Clip, clip) && audioSource.IsPlaying;

    private void UpdateSound()
    {
        if (audioSource is not null && audioSource) audioSource.Mute = Preferences.GetInt("SoundState", 1) == 0;
    }
}
