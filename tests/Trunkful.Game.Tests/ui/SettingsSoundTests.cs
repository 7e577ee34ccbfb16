/*
 * Checks the popup's sound and music switches against a running sound system, comparing the stored
 * 0 or 1 with the mute flag of the live audio sources. The test starts a music source and a
 * looping effect first, then opens the popup and flips its switches. Sound governs the effects and
 * Music the background track, and neither may affect the other.
 */
using Main.UI.Popups;
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;
using Trunkful.Game.Tests.audio;

namespace Trunkful.Game.Tests.ui;

/// The settings switches against a running sound system: what they store is what the player then hears.
public sealed class SettingsSoundTests
{
    /// <summary>
    /// The toggles are assigned on the template, and the popup under test is the copy made from it.
    /// One frame runs so that the copy can start up before its switches are read.
    /// </summary>
    private static SettingsPopup OpenSettings(SoundScene sound)
    {
        var template = new GameObject("SettingsPopup");
        var popup = template.AddComponent<SettingsPopup>();
        foreach (var name in new[] { "Sound", "Music" })
        {
            var go = new GameObject(name);
            go.Transform.SetParent(template.Transform, false);
            var toggle = go.AddComponent<Toggle>();
            if (name == "Sound") popup._soundToggle = toggle;
            else popup._musicToggle = toggle;
        }

        var open = sound.Scene.Instantiate(template).GetComponent<SettingsPopup>()!;
        sound.Frame();
        return open;
    }

    /// <summary>
    /// The source is assigned before Adopt, so BackgroundSound already has it when it enters the
    /// scene.
    /// </summary>
    private static AudioSource AddMusic(SoundScene sound)
    {
        var go = new GameObject("Music");
        var src = go.AddComponent<AudioSource>();
        go.AddComponent<BackgroundSound>().src = src;
        sound.Scene.Adopt(go);
        return src;
    }

    [Fact]
    public void Switches_StoreTheirState_AndThePlayingMusicAndEffectsFollowAtOnce()
    {
        using var sound = new SoundScene();
        var music = AddMusic(sound);
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("BackgroundMusic", "B"), SoundScene.Container("Engine", "A")));
        SoundPlayer.PlayLoopFX("Engine");
        // Requires exactly one player, so the source kept here is surely the loop.
        var loop = Assert.Single(sound.Players).audioSource!;
        var settings = OpenSettings(sound);
        Assert.True(settings._soundToggle!.IsOn && settings._musicToggle!.IsOn);
        Assert.False(music.Mute || loop.Mute);

        settings._soundToggle.IsOn = false;
        // The fallback of -1 cannot pass for a stored 0, so the sound state must really have been
        // written. For music, 1 as fallback accepts both an untouched key and a stored 1.
        Assert.Equal((0, 1), (Preferences.GetInt("SoundState", -1), Preferences.GetInt("MusicState", 1)));
        Assert.True(loop.Mute);
        Assert.False(music.Mute);
        // An effect started after the change is silent too ("Click" of the switch itself has no clip here).
        SoundPlayer.PlaySoundFx("Engine");
        // Covers the loop and any player started since, so muting must also reach effects that
        // begin after the switch was turned off.
        Assert.All(sound.Players, p => Assert.True(p.audioSource!.Mute));

        settings._musicToggle.IsOn = false;
        Assert.Equal(0, Preferences.GetInt("MusicState", -1));
        Assert.True(music.Mute);

        settings._soundToggle.IsOn = true;
        settings._musicToggle.IsOn = true;
        Assert.Equal((1, 1), (Preferences.GetInt("SoundState", -1), Preferences.GetInt("MusicState", -1)));
        Assert.False(music.Mute || loop.Mute);
    }
}
