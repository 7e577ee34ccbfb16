/*
 * Checks the levels beyond the designed ones from four sides: what the designer makes of a seed,
 * how the difficulty number moves, how a running game serves and resumes such levels, and whether
 * the built-in player can win them. Level progress sits in static state (GlobalLevelParameters,
 * GeneratedLevels), so the tests that need a given starting point set it in the callback handed to
 * RealGame, mostly through StartAt and SkipTutorial. InstantProver stands in for the slow proof
 * where a test is about serving levels. The last test starts the built program as a separate
 * process and reads what it prints.
 */
using System.Diagnostics;
using Configuration;
using Main;
using Main.Design;
using Trunkful.Engine.Storage;
using Trunkful.Game.Tests.EndToEnd;
using Trunkful.Game.Tests.flow;
using Trunkful.Game.Tests.Robustness;
using Utils;
using Xunit.Abstractions;

namespace Trunkful.Game.Tests.levels;

/// Levels made after the designed ones: designed from a seed, served after level 15 when proven, resumed after a
/// relaunch, and won by the built-in player.
public sealed class GeneratedLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level numbers shown to the player count from 1, while GlobalLevelParameters.LevelNumber
    /// counts from 0, hence Designed - 1 = 14 for level 15. Generated level n is level Designed +
    /// n, so generated level 2 is level 17.
    /// </summary>
    private const int Designed = 15;

    [Theory]
    [InlineData(2.0)]
    [InlineData(8.0)]
    [InlineData(11.0)]
    [InlineData(14.0)]
    public void Designs_AreDrivable_Deterministic_AndDifferPerSeed(double difficulty)
    {
        // Holds each level as flat JSON text. HashSet.Add returns false for a text it already has,
        // which is how a seed that repeats another one's level is caught.
        var texts = new HashSet<string>();
        var designed = 0;
        for (var seed = 1; seed <= 24; seed++)
        {
            var level = EndlessDesigner.Design(20, seed, difficulty);
            // Null means this seed gives no drivable level. That is allowed for up to 4 of the 24
            // seeds, which the count after the loop enforces.
            if (level is null) continue;
            designed++;
            var json = JsonText.Flat(level.Build());
            // Designs the same level again from the same arguments and compares the built text, so
            // any random source not derived from the seed shows up here.
            Assert.Equal(json, JsonText.Flat(EndlessDesigner.Design(20, seed, difficulty)!.Build()));
            Assert.True(texts.Add(json), $"seed {seed} repeats another seed's level");
            Assert.True(level.Curve.MinRadius().Radius >= EndlessDesigner.MinTurnRadius, $"seed {seed}: a turn tighter than {EndlessDesigner.MinTurnRadius} m");
            Assert.InRange(level.Curve.Length, 200, EndlessDesigner.MaxLength);
            // The road leaves the yard heading +z and ends on a straight run-out past the finish.
            Assert.Equal(0.0, level.Curve.Points[0].X);
            // The yaw at the finish must be within 3 of zero, the same heading the road has when
            // it leaves the yard.
            Assert.True(Math.Abs(level.Curve.Yaw(level.FinishDistance)) < 3, $"seed {seed}: the finish is not on the straight run-out");
        }
        Assert.True(designed >= 20, $"only {designed} of 24 seeds design a drivable level at difficulty {difficulty}");
    }

    [Fact]
    public void Pieces_FollowWhatTheDifficultyHasReached()
    {
        // OfType drops the nulls of seeds that design nothing, so the lists may hold fewer than 12
        // levels.
        var easy = Enumerable.Range(1, 12).Select(s => EndlessDesigner.Design(20, s, 2.5)).OfType<LevelDesign>().ToList();
        var hard = Enumerable.Range(1, 12).Select(s => EndlessDesigner.Design(20, s, 12.0)).OfType<LevelDesign>().ToList();
        // Build is called for its effect on the design, before PieceCounts is read below; the
        // returned level is not needed.
        foreach (var level in easy) level.Build();
        foreach (var level in hard) level.Build();
        // A piece the level does not contain has no entry and counts as 0.
        int Count(IEnumerable<LevelDesign> levels, string piece) => levels.Sum(l => l.PieceCounts.GetValueOrDefault(piece));

        Assert.Equal(0, Count(easy, "RampDressing") + Count(easy, "BridgeDressing") + Count(easy, "Mover") + Count(easy, "Booster"));
        // Easy pieces need only turn up somewhere in the group, not in each level.
        Assert.True(Count(easy, "Crates") > 0 && Count(easy, "BumpZone") > 0);
        // Bridges and rolling balls are required in each hard level. Assert.All passes on an empty
        // list, but the sums at the end must be above zero and so need at least one hard level.
        Assert.All(hard, l => Assert.True(l.PieceCounts.GetValueOrDefault("BridgeDressing") > 0, $"{l.Title} crosses no bridge"));
        Assert.All(hard, l => Assert.True(l.PieceCounts.GetValueOrDefault("Mover") > 0, $"{l.Title} has no rolling ball"));
        Assert.True(Count(hard, "Booster") > 0 && Count(hard, "RampDressing") > 0);
    }

    [Fact]
    public void DifficultyCurve_Climbs_WithARestEveryFewLevels()
    {
        // The list counts from 0, so d[k] is the difficulty of level k + 1.
        var d = Enumerable.Range(1, 40).Select(DifficultyCurve.For).ToList();
        for (var k = 1; k < 40; k++)
        {
            // Three cases. With a rest every 5 levels, say, k = 4 is level 5 and must be easier
            // than level 4; k = 5 is the level after the rest and is compared with nothing; the
            // others must be harder than the one before, unless that one is already at Max.
            var (before, now) = (d[k - 1], d[k]);
            if ((k + 1) % DifficultyCurve.RestEvery == 0) Assert.True(now < before, $"level {k + 1} should rest");
            else if (k % DifficultyCurve.RestEvery != 0 && before < DifficultyCurve.Max) Assert.True(now > before, $"level {k + 1} should be harder than {k}");
        }
        Assert.All(d, x => Assert.InRange(x, DifficultyCurve.First - DifficultyCurve.RestDrop, DifficultyCurve.Max));
    }

    [Fact]
    public void AfterTheLastDesignedLevel_ProvenLevelsFollow_EachDifferent_AndARelaunchResumesThere()
    {
        // Both games share this store, so the second one can find what the first one saved.
        var store = new InMemoryPreferenceStore();
        var played = new List<string>();
        using (var game = StartAt(Designed, store, new InstantProver(won: true)))
        {
            played.Add(GlobalLevelParameters.Info!.LevelObject!.Name);
            for (var i = 0; i < 2; i++)
            {
                // The next level is proven in the background while this one is played.
                Assert.True(game.RunUntil(() => GeneratedLevels.ReadySeed >= 0, 30f), "no level was proven");
                // ReadySeed is negative until a level is proven. NextLevel must come after the
                // wait above, or the game falls back to a designed level.
                GameLogic.Instance!.NextLevel();
                // The condition is never true, so this runs for the whole time given and lets the
                // new level load.
                game.RunUntil(() => false, 1f);
                played.Add(GlobalLevelParameters.Info!.Name);
                // The first pass expects Level16, the second Level17.
                Assert.Equal($"Level{Designed + i + 1}", LevelGenerator.Instance!.GetLevel!.GameObject.Name);
            }
            Assert.Empty(game.Errors);
        }
        output.WriteLine(string.Join("\n", played));
        Assert.Equal("Level15", played[0]);
        // Only the start of the name is compared, because the seed that follows is not fixed by
        // this test.
        Assert.StartsWith("generated level 16 (seed ", played[1], StringComparison.Ordinal);
        Assert.StartsWith("generated level 17 (seed ", played[2], StringComparison.Ordinal);

        // No setup callback here: setting the level by hand would hide whether the saved progress
        // is read back.
        using var relaunched = new RealGame(store: store);
        Assert.Equal(played[2], GlobalLevelParameters.Info?.Name);
    }

    [Fact]
    public void WithNoProvenLevelReady_TheDesignedLoopGoesOn_AndSaysSo()
    {
        using var logs = new LogCapture();
        using var game = StartAt(Designed, new InMemoryPreferenceStore(), new InstantProver(won: false));
        // Waits until as many rejections are logged as there are seeds tried for one level, so
        // that NextLevel comes when no candidate is left.
        game.RunUntil(() => logs.Messages.Count(m => m.Contains("rejected", StringComparison.Ordinal)) >= GeneratedLevels.SeedsPerLevel, 30f);
        GameLogic.Instance!.NextLevel();
        game.RunUntil(() => false, 1f);

        // The step past index 14 wraps round to index 0, the first designed level.
        Assert.Equal(0, GlobalLevelParameters.LevelNumber);
        Assert.False(GeneratedLevels.IsPlaying);
        Assert.Same(ConfigHandler.Levels.main![0], GlobalLevelParameters.Info);
        Assert.Contains(logs.Messages, m => m.Contains("No generated level is ready yet; playing designed level 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row spoils one of the three stored values and leaves the other two as Choose set them.
    /// </summary>
    [Theory]
    [InlineData(GeneratedLevels.SeedKey, -5)]
    [InlineData(GeneratedLevels.CountKey, int.MaxValue)]
    [InlineData(GeneratedLevels.PlayingKey, 7)]
    public void DamagedGeneratedProgress_ReadsAsFresh(string key, int damaged)
    {
        var store = new InMemoryPreferenceStore();
        using var game = new RealGame(() =>
        {
            SkipTutorial();
            GlobalLevelParameters.LevelNumber = Designed - 1;
            // Order matters: a sound choice is made first, then one value is overwritten. The
            // other way round, Choose could replace the damage.
            GeneratedLevels.Choose(3, 12345);
            Preferences.SetInt(key, damaged);
        }, store);

        Assert.False(GeneratedLevels.IsPlaying);
        // With the generated choice ignored, the plain level number decides, which is level 15.
        Assert.Same(ConfigHandler.Levels.main![Designed - 1], GlobalLevelParameters.Info);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(41)]
    public void BuiltInPlayer_WinsGeneratedLevels_InAtMostThreeTries(int generated)
    {
        var number = Designed + generated;
        // The level seed is found once and kept for all tries; only the game seed changes between
        // them.
        var seed = GeneratedLevels.FirstDesignableSeed(number, generated);
        var tries = new List<string>();
        foreach (var gameSeed in new[] { seed, 11, 23 })
        {
            using var game = new RealGame(() =>
            {
                GameRandom.Seed(gameSeed);
                SkipTutorial();
                GlobalLevelParameters.LevelNumber = Designed - 1;
                GeneratedLevels.Choose(generated, seed);
            });
            var player = game.AddPlayer(1);
            // Three states: null while no end was reported, then true or false. Null after the
            // time limit is listed as unfinished.
            bool? won = null;
            player.LevelEnded += w => won = w;
            Assert.StartsWith($"generated level {number} ", GlobalLevelParameters.Info?.Name, StringComparison.Ordinal);
            game.RunUntil(() => won is not null, 300f);
            tries.Add($"game seed {gameSeed}: {(won == true ? "won" : won == false ? "lost" : "unfinished")} after {game.Scene.Clock.UnscaledTime:0} s, stage {GameLogic.Instance?.GlobalStage}, errors: {string.Join("; ", game.Errors.Take(3))}");
            output.WriteLine(tries[^1]);
            // One win is enough. The failure below is reached only after three tries without one,
            // and lists how each ended.
            if (won == true) return;
        }
        Assert.Fail($"generated level {number} (seed {seed}) was not won:\n" + string.Join("\n", tries));
    }

    [Fact]
    public void TheBuiltProgram_DescribesAndProvesAGeneratedLevel()
    {
        // A fresh folder per run keeps saved data of earlier runs out of the result; the finally
        // block removes it.
        var data = Path.Combine(Path.GetTempPath(), "trunkful-describe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { RepositoryContent.ProgramDll, "--describe-level", "17", "--data-dir", data }) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            // Standard output is read to its end before waiting, since a child stuck on a full
            // pipe would not exit.
            var stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            output.WriteLine(stdout);

            Assert.Equal(0, process.ExitCode);
            Assert.Contains("level 17: generated level 2, seed ", stdout, StringComparison.Ordinal);
            Assert.Contains("pieces: ", stdout, StringComparison.Ordinal);
            Assert.Contains("built-in player: proof: won on try ", stdout, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Takes the level number counted from 1. The fixed random seed makes runs repeatable, and the
    /// given prover replaces the real one.
    /// </summary>
    private static RealGame StartAt(int designedLevel, InMemoryPreferenceStore store, ILevelProver prover) =>
        new(() =>
        {
            GameRandom.Seed(7);
            SkipTutorial();
            GlobalLevelParameters.LevelNumber = designedLevel - 1;
            GeneratedLevels.Prover = prover;
        }, store);

    private static void SkipTutorial()
    {
        // One past the last tutorial index, or 0 if there is no tutorial list.
        GlobalLevelParameters.LevelNumberTutorial = ConfigHandler.Levels.tutorial?.Count ?? 0;
        GameLogic.IsTutorialCompleted = true;
    }

    /// Proves at once, with a fixed answer, so the test controls what is ready when.
    private sealed class InstantProver(bool won) : ILevelProver
    {
        /// <summary>
        /// Ignores level and seed: a win is reported on try 1, a loss after 3.
        /// </summary>
        public LevelProof Prove(int number, int seed) => new(won, won ? 1 : 3, won ? "won" : "lost");
    }
}
