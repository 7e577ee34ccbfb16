/*
 * Three ways of playing music are checked: the level's BackgroundSound with a clip from a
 * container, the same component with a piece chosen by the look, and the separate BackgroundMusic
 * component. The first follows the MusicState preference and the last music_enabled, so a change
 * to one key does not cover the other.
 */
using Sounds;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.audio;

public sealed class MusicTests
{
    /// <summary>
    /// Assigns the source before the scene adopts the object, so the component never starts without
    /// it. The tests call this before AddSystem, which means the music is in the scene before there
    /// are any sounds to pick from.
    /// </summary>
    private static BackgroundSound AddMusic(SoundScene sound)
    {
        var go = new Trunkful.Engine.Scenes.GameObject("Music");
        var src = go.AddComponent<AudioSource>();
        var music = go.AddComponent<BackgroundSound>();
        music.src = src;
        sound.Scene.Adopt(go);
        return music;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Music_StartsLooping_MutedByMusicState(int musicState, bool muted)
    {
        using var sound = new SoundScene();
        Preferences.SetInt("MusicState", musicState);
        var music = AddMusic(sound);
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("BackgroundMusic", "B")));

        Assert.True(music.src!.IsPlaying);
        Assert.True(music.src.Loop);
        Assert.Equal("B", music.src.Clip!.Name);
        Assert.Equal(muted, music.src.Mute);
    }

    [Fact]
    public void Music_FollowsMusicState_WhenEventsAreRaised()
    {
        using var sound = new SoundScene();
        var music = AddMusic(sound);
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("BackgroundMusic", "B")));

        Preferences.SetInt("MusicState", 0);
        // The test expects the new preference to take hold once the events are raised, without a
        // new scene or a frame in between.
        SoundPlayer.InvokeEvents();
        Assert.True(music.src!.Mute);

        Preferences.SetInt("MusicState", 1);
        SoundPlayer.InvokeEvents();
        Assert.False(music.src.Mute);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void PersistentMusic_StartsMuted_OnlyWhenMusicIsSwitchedOff(int? musicEnabled, bool muted)
    {
        using var sound = new SoundScene();
        // The null row leaves the key unset and so checks that music is on by default.
        if (musicEnabled is { } value) Preferences.SetInt("music_enabled", value);
        var go = new Trunkful.Engine.Scenes.GameObject("PersistentMusic");
        var src = go.AddComponent<AudioSource>();
        go.AddComponent<BackgroundMusic>();
        sound.Scene.Adopt(go);

        Assert.Equal(muted, src.Mute);
    }

    [Fact]
    public void LookMusic_PlaysThePieceOfTheLook_OnceWritten_AndLoops()
    {
        using var sound = new SoundScene();
        var music = AddMusic(sound);
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("BackgroundMusic", LookMusic.ClipName)));

        // No look catalogue in this scene: the day piece.
        Assert.Equal("music_day", music.Piece);
        // The result is dropped: the call is there to have the clip written, so that the next
        // frame can start it.
        Trunkful.Engine.Audio.SynthClips.Get("music_day");
        sound.Frame();

        Assert.True(music.src!.IsPlaying);
        Assert.True(music.src.Loop);
        Assert.Equal("music_day", music.src.Clip!.Name);
        Assert.True(music.src.Clip.LengthSeconds >= 120f);
    }

    /// <summary>
    /// A look may come with a folder in front, so "visuals/Candy" gives the same piece as "Candy".
    /// An empty or null look falls back to the day piece.
    /// </summary>
    [Theory]
    [InlineData("Day", "music_day")]
    [InlineData("Dusk", "music_evening")]
    [InlineData("Night", "music_night")]
    [InlineData("Candy", "music_candy")]
    [InlineData("visuals/Candy", "music_candy")]
    [InlineData("", "music_day")]
    [InlineData(null, "music_day")]
    public void EachLook_HasItsPiece(string? look, string piece) => Assert.Equal(piece, LookMusic.PieceFor(look));
}
