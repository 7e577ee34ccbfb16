/*
 * Checks that GameComposition.UseServices turns launch options into process-wide state: the
 * analytics sink, the haptics and the random source. That state is static and outlives a test, so
 * Dispose puts back a null sink, NullHaptics and seed 0.
 */
using Main;
using Trunkful;
using Trunkful.Engine.Services;
using Utils;

namespace Trunkful.Game.Tests.services;

public sealed class CompositionTests : IDisposable
{
    public void Dispose()
    {
        PublisherSdk.Sink = null;
        VibroUtils.Haptics = NullHaptics.Instance;
        GameRandom.Seed(0);
    }

    [Fact]
    public void Analytics_WriteToTheDataFolder_UnlessSwitchedOff()
    {
        GameComposition.UseServices(new LaunchOptions(), "/data/here");
        var sink = Assert.IsType<JsonlAnalyticsSink>(PublisherSdk.Sink);
        Assert.Equal(Path.Combine("/data/here", "analytics.jsonl"), sink.FilePath);
        Assert.Same(GameComposition.Haptics, VibroUtils.Haptics);

        GameComposition.UseServices(new LaunchOptions { NoAnalytics = true }, "/data/here");
        Assert.Null(PublisherSdk.Sink);
    }

    [Fact]
    public void Seed_FromTheCommandLine_FixesTheRandomPicks()
    {
        // Each call seeds with 7 again before drawing 20 numbers, so the two lists match only if
        // seeding restarts the sequence.
        int[] Picks()
        {
            GameComposition.UseServices(new LaunchOptions { Seed = 7, NoAnalytics = true }, "/data");
            return Enumerable.Range(0, 20).Select(_ => GameRandom.Source.Next(1000)).ToArray();
        }

        Assert.Equal(Picks(), Picks());
    }
}
