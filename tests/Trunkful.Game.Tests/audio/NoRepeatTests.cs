/*
 * Checks that PlayNotRepeatSoundFx avoids the clip it played last, whose name it keeps in a
 * preference under OldSoundName_ plus the container's name. The tests read that preference to
 * learn what was played, and count players to see that every call made a sound.
 */
using Sounds;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.audio;

public sealed class NoRepeatTests
{
    [Fact]
    public void NoRepeat_NeverPlaysTheLastClipTwiceInARow_AndRemembersIt()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Hit", "A", "B", "C")));

        var played = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            SoundPlayer.PlayNotRepeatSoundFx("Hit");
            // If nothing were stored, "_" would be recorded twice in a row and the check below
            // would fail.
            played.Add(Preferences.GetString("OldSoundName_Hit", "_"));
        }

        // Pairs each name with its successor, 59 pairs for 60 plays.
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(["A", "B", "C"], played.Distinct().Order());
        Assert.Equal(60, sound.Players.Count);
    }

    [Fact]
    public void NoRepeat_AvoidsTheClipOfTheLastRun()
    {
        using var sound = new SoundScene();
        // With A remembered and only two clips, B is the single choice left, so the result does
        // not depend on chance.
        Preferences.SetString("OldSoundName_Hit", "A");
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Hit", "A", "B")));

        SoundPlayer.PlayNotRepeatSoundFx("Hit");

        Assert.Equal("B", Preferences.GetString("OldSoundName_Hit", "_"));
        Assert.Equal("B", sound.Players.Single().audioSource!.Clip!.Name);
    }

    [Fact]
    public void NoRepeat_WithOneClip_PlaysIt_WithoutRemembering()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Hit", "A")));

        SoundPlayer.PlayNotRepeatSoundFx("Hit");
        SoundPlayer.PlayNotRepeatSoundFx("Hit");

        Assert.Equal(2, sound.Players.Count);
        Assert.False(Preferences.HasKey("OldSoundName_Hit"));
    }

    /// <summary>
    /// Both entries carry the remembered name, so leaving it out leaves nothing to choose; the call
    /// must still play and must not search forever.
    /// </summary>
    [Fact]
    public void NoRepeat_WithOneNameListedTwice_StillPlays()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Hit", "A", "A")));

        SoundPlayer.PlayNotRepeatSoundFx("Hit");
        SoundPlayer.PlayNotRepeatSoundFx("Hit");

        Assert.Equal(2, sound.Players.Count);
    }
}
