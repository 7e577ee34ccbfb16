/*
 * Checks the random pick from a list: an empty or null list yields null, and reseeding the
 * generator with the same number repeats the same picks.
 */
using Utils;

namespace Trunkful.Game.Tests.cargo;

public sealed class RandomElementTests : IDisposable
{
    /// <summary>
    /// The generator is shared static state, so a fixed seed is put back rather than leaving the
    /// next test wherever 42 led.
    /// </summary>
    public void Dispose() => GameRandom.Seed(0);

    [Fact]
    public void EmptyOrMissingList_GivesNone()
    {
        Assert.Null(new List<string>().RandomElement());
        Assert.Null(((IReadOnlyList<string>?)null).RandomElement());
        Assert.Null(Array.Empty<int?>().RandomElement());
    }

    [Fact]
    public void SameSeed_GivesTheSamePicks_AndEveryElementComesUp()
    {
        string[] items = ["a", "b", "c", "d"];

        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 400).Select(_ => items.RandomElement()).ToList();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 400).Select(_ => items.RandomElement()).ToList();

        Assert.Equal(first, second);
        // Uniform over 400 draws: each of four near 100; a bias (first or last never picked) shows at once.
        Assert.All(items, i => Assert.InRange(first.Count(x => x == i), 60, 140));
    }
}
