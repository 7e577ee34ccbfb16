using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Utils;

namespace Sounds;

/// The game scene's background music: a looping source, muted while the settings' music toggle "MusicState" is 0.
public class BackgroundSound : Component
{
    public AudioSource? src;

    public static BackgroundSound? Instance { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        src ??= GetComponent<AudioSource>();
        // The music follows the music volume of the settings, not the effects volume.
        if (src is not null && src) src.Group = AudioGroup.Music;
        SoundPlayer.UpdateMusic += UpdateMusic;
        UpdateMusic();
    }

    protected override void OnDestroyed()
    {
        SoundPlayer.UpdateMusic -= UpdateMusic;
        if (Instance == this) Instance = null;
    }

    /// Starts a random clip of the "BackgroundMusic" sound, looping.
    public void SetBackground()
    {
        if (src is null || !src) return;
        var container = SoundPlayer.getContainer("BackgroundMusic");
        if (container is null) return;
        var clip = ClipLibrary.Get(container.clips.RandomElement());
        if (clip is null) return;
        src.Clip = clip;
        src.Volume = container.Volume;
        src.Loop = true;
        src.Play();
    }

    public void UpdateMusic()
    {
        if (src is not null && src) src.Mute = Preferences.GetInt("MusicState", 1) == 0;
    }
}
