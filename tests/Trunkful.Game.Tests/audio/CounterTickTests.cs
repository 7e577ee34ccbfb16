/*
 * Feeds CounterTick.Play a hundred times 2.5 ms apart, about 0.25 s in all. Four to six ticks fit
 * a gap near 50 ms, and every accepted tick must have made one player.
 */
using Sounds;

namespace Trunkful.Game.Tests.audio;

public sealed class CounterTickTests
{
    [Fact]
    public void AFastCount_TicksAtMostOncePerGap()
    {
        using var sound = new SoundScene();
        sound.AddSystem(SoundScene.Sounds(SoundScene.Container("Tick", "A")));
        const double start = 1e6;

        var ticks = 0;
        // A hundred steps within a quarter second.
        for (var i = 0; i < 100; i++)
            if (CounterTick.Play(start + i * 0.0025)) ticks++;

        Assert.InRange(ticks, 4, 6);
        Assert.Equal(ticks, sound.Players.Count);
    }
}
