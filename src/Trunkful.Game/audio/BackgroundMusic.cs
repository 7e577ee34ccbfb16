using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Sounds;

/// A music source that starts muted when the master music switch "music_enabled" is 0.
public class BackgroundMusic : Component
{
    protected override void OnCreated()
    {
        if (GetComponent<AudioSource>() is { } music) music.Group = AudioGroup.Music;
        if (Preferences.HasKey("music_enabled") && Preferences.GetInt("music_enabled", 1) == 0
            && GetComponent<AudioSource>() is { } source)
        {
            source.Mute = true;
        }
    }
}
