using Main;
using Sounds;
using Utils;

namespace Trunkful.Game.Tests.EndToEnd;

/// Sounds and emoji pick their clips and pictures from a random source of their own, so what a level deals does
/// not depend on how many sounds played before it (a click more, music that was or was not ready).
public sealed class CosmeticRandomTests
{
    [Fact]
    public void SoundsPlayedInALevel_LeaveTheGameplayRandomSequenceAsItWas()
    {
        Assert.Equal(NextPicks(sounds: 0), NextPicks(sounds: 25));
    }

    // The next numbers the gameplay source gives once the sounds have played in the cargo stage of a level.
    private static string NextPicks(int sounds)
    {
        using var game = new RealGame(RealGame.AtMainLevel(2));
        Assert.True(game.StartLevel(), "the cargo stage did not begin");
        Assert.NotNull(SoundSystem.Last);
        for (int i = 0; i < sounds; i++)
        {
            SoundPlayer.PlaySoundFx(i % 2 == 0 ? "Click" : "Drop");
            SoundPlayer.PlayNotRepeatSoundFx("Whoosh");
            SoundPlayer.PlayNotPlaying("Spawn");
            SoundPlayer.getContainer("BackgroundMusic");
        }

        return string.Join(",", Enumerable.Range(0, 8).Select(_ => GameRandom.Source.Next(1000)));
    }
}
