/*
 * Tests how SoundPlayer's static calls turn container names into SoundFx players in a scene.
 * SoundScene supplies a fresh preference store, 0.1 s clips "A", "B" and "C" and frames of 0.02 s;
 * AddSystem then wires a SoundSystem with the containers a test needs. The preferences and the
 * current sound system are static state, so a test must dispose its SoundScene before the next one
 * starts. Results are read from the live players or from the stored switches.
 */
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.audio;

public sealed class SoundSystemTests
{
    [Fact]
    public void FirstStart_WritesBothSwitchesAsOne_LaterStartsLeaveThem()
    {
        using var sound = new SoundScene();
        Assert.False(Preferences.HasKey("sound_enabled"));

        sound.AddSystem();
        Assert.Equal(1, Preferences.GetInt("sound_enabled", -1));
        Assert.Equal(1, Preferences.GetInt("music_enabled", -1));

        Preferences.SetInt("sound_enabled", 0);
        Preferences.SetInt("music_enabled", 0);
        // A second system over the same store plays the part of a later start: it finds the keys
        // present and must keep the zeros.
        sound.AddSystem();
        Assert.Equal(0, Preferences.GetInt("sound_enabled", -1));
        Assert.Equal(0, Preferences.GetInt("music_enabled", -1));
    }

    /// <summary>
    /// The two switches act differently: sound_enabled decides whether a player is created,
    /// SoundState only whether it is muted. The row with 2 shows that just the value 1 counts as
    /// enabled.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(0, 1, false, false)]
    [InlineData(2, 1, false, false)]
    public void Effect_IsCreatedOnlyWhenEnabled_AndSilentWhenToggledOff(int soundEnabled, int soundState, bool created, bool muted)
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Click", "A")));
        // Written after the system exists, so the effect has to read both switches when it is
        // played, not when the system is created.
        Preferences.SetInt("sound_enabled", soundEnabled);
        Preferences.SetInt("SoundState", soundState);

        SoundPlayer.PlaySoundFx("Click");

        var players = sound.Players;
        Assert.Equal(created ? 1 : 0, players.Count);
        if (created)
        {
            Assert.True(players[0].audioSource!.IsPlaying);
            Assert.Equal(muted, players[0].audioSource!.Mute);
        }
    }

    [Fact]
    public void SoundToggle_ReachesLivePlayers_WhenEventsAreRaised()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Loop", "A")));
        SoundPlayer.PlayLoopFX("Loop");
        var player = Assert.Single(sound.Players);

        Preferences.SetInt("SoundState", 0);
        // Writing the preference alone leaves a running player as it was; InvokeEvents is what
        // carries the new value to it.
        Assert.False(player.audioSource!.Mute);
        SoundPlayer.InvokeEvents();
        Assert.True(player.audioSource.Mute);
    }

    [Fact]
    public void Effect_RemovesItself_AfterItsClipAndATenth()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Click", "A")));
        SoundPlayer.PlaySoundFx("Click");

        sound.Frame(9); // 0.18 s of a 0.1 s clip + 0.1 s
        Assert.Single(sound.Players);
        // Eleven frames make 0.22 s, past the 0.2 s limit, so the player is gone.
        sound.Frame(2);
        Assert.Empty(sound.Players);
    }

    /// <summary>
    /// The first two names have no container, "Empty" has a container without clips, and "Missing"
    /// lists a clip that is not registered.
    /// </summary>
    [Theory]
    [InlineData("-")]
    [InlineData("Nothing")]
    [InlineData("Empty")]
    [InlineData("Missing")]
    public void Names_WithoutAPlayableClip_PlayNothing(string name)
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Empty"), SoundScene.Container("Missing", "NoSuchClip")));

        SoundPlayer.PlaySoundFx(name);
        SoundPlayer.PlayNotRepeatSoundFx(name);
        SoundPlayer.PlayNotPlaying(name);
        SoundPlayer.PlayLoopFX(name);

        Assert.Empty(sound.Players);
    }

    [Fact]
    public void Effects_BeforeTheSystemExists_AreDropped()
    {
        using var sound = new SoundScene();
        // No AddSystem call here: with no current system the request is neither played nor kept
        // for later, and it must not throw.
        SoundPlayer.PlaySoundFx("Click");
        Assert.Empty(sound.Players);
    }

    [Fact]
    public void ContainersSharingAKey_AreChosenAboutEvenly()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Click", "A")), SoundScene.Sounds(SoundScene.Container("Click", "B")));

        var firsts = 0;
        for (var i = 0; i < 400; i++)
            if (SoundPlayer.getContainer("Click")!.clips[0] == "A") firsts++;

        // An even choice gives 200 of 400 with a standard deviation of 10, so the range allows
        // four deviations either way.
        Assert.InRange(firsts, 160, 240);
    }

    [Fact]
    public void LoopTwice_StartsOneLoop_StopEndsIt()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Engine", "A")));

        SoundPlayer.PlayLoopFX("Engine");
        SoundPlayer.PlayLoopFX("Engine");
        // 0.4 s is four clip lengths and twice the life of a one-shot effect, so only a looping
        // player can still be there.
        sound.Frame(20);
        var player = Assert.Single(sound.Players);
        Assert.True(player.audioSource!.Loop && player.audioSource.IsPlaying);

        SoundPlayer.StopLoopFX("Engine");
        // The stopped player is looked for after one more frame, which gives its removal time to
        // happen.
        sound.Frame();
        Assert.Empty(sound.Players);
    }

    [Fact]
    public void NotPlaying_SkipsTheClipStillSounding_ThenPlaysAgain()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Hit", "A")));

        SoundPlayer.PlayNotPlaying("Hit");
        SoundPlayer.PlayNotPlaying("Hit");
        Assert.Single(sound.Players);

        // After 0.24 s the first player has removed itself, so the single player found below is a
        // new one.
        sound.Frame(12);
        SoundPlayer.PlayNotPlaying("Hit");
        Assert.Single(sound.Players);
    }

    [Fact]
    public void SetSoundEnabled_WritesTheMasterSwitch()
    {
        using var sound = new SoundScene();
        // Works without a sound system, since the switch is written straight to the preferences.
        // The default of -1 tells a missing key from a stored 0.
        SoundPlayer.SetSoundEnabled(false);
        Assert.Equal(0, Preferences.GetInt("sound_enabled", -1));
        SoundPlayer.SetSoundEnabled(true);
        Assert.Equal(1, Preferences.GetInt("sound_enabled", -1));
    }
}
