/*
 * Each case seeds a SQLite store in a temporary folder, runs the program headless over that
 * folder, then reopens the same store to check what the run left in it. The cases live in one
 * table, and the theory receives only their names and looks the rest up. Seed, run and check must
 * stay in that order, with the store closed in between, because the test and the program share it
 * only through the files on disk.
 */
using Serilog.Core;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.Robustness;

/// <summary>
/// The built program plays a main level from a store holding values at or past the edge of their range: a
/// counter stays at its limit instead of wrapping, a value outside its range plays as its default with one
/// warning, and a finished upgrade ladder is never bought again.
/// </summary>
public sealed class StoredValuePlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so every case starts in its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A null WarnedKey means the warnings are not looked at, not that none may appear. Shops
    /// leaves the variable that turns the autoplay shop off unset.
    /// </summary>
    private sealed record Case(Action<IPreferenceStore> Seed, Action<IPreferenceStore> Check, string? WarnedKey, bool Shops = false);

    /// <summary>
    /// The bounds carry the proof. 2147483600 is 47 below int.MaxValue, so a larger reward would
    /// wrap to a negative balance if it were simply added. With 500 coins seeded, a floor of 501
    /// shows that the old coins were kept and something was paid on top.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["coins just below the limit stay at the limit after a win"] = new(
            s => s.SetInt("Currency.Coins", 2147483600),
            s => Assert.Equal(int.MaxValue, s.GetInt("Currency.Coins")),
            null),
        ["a multiplier of 1e30 pays as 1 and never wipes the coins"] = new(
            s => { s.SetInt("Currency.Coins", 500); s.SetFloat("Reward_Multiplier", 1e30f); },
            s => Assert.InRange(s.GetInt("Currency.Coins"), 501, 5000),
            "Reward_Multiplier"),
        ["an old coin balance of 1e308 adds nothing"] = new(
            s => { s.SetInt("Currency.Coins", 500); s.SetString("CoInS_Counter", "1e308"); },
            s => Assert.InRange(s.GetInt("Currency.Coins"), 500, 5000),
            "CoInS_Counter"),
        ["no VIP item stored as available still lays out cargo and the level ends"] = new(
            s => s.SetInt("Toys.Vip.LastOpenedIndex", 0),
            s => Assert.Equal("2", s.GetString("LEVELNUM")),
            "Toys.Vip.LastOpenedIndex"),
        ["a negative VIP count still lays out cargo and the level ends"] = new(
            s => s.SetInt("Toys.Vip.LastOpenedIndex", -5),
            s => Assert.Equal("2", s.GetString("LEVELNUM")),
            "Toys.Vip.LastOpenedIndex"),
        ["an attempt counter at the limit stays there"] = new(
            s => s.SetInt("ATTEMPT_COUNT_0", int.MaxValue),
            s => Assert.Equal(int.MaxValue, s.GetInt("ATTEMPT_COUNT_0")),
            null),
        ["a tutorial counter at the limit plays the main level and the level ends"] = new(
            s => s.SetInt("LevelNumberT", int.MaxValue),
            s => Assert.Equal("2", s.GetString("LEVELNUM")),
            null),
        ["main level 99999 is logged and plays main level 1"] = new(
            s => s.SetInt("LevelNumberG", 99999),
            s => Assert.Equal(1, s.GetInt("LevelNumberG")),
            "LevelNumberG"),
        ["upgrade ladders counted past their end are not bought again"] = new(
            s =>
            {
                s.SetInt("Currency.Coins", 100000);
                foreach (var name in new[] { "TrunkArea", "TrunkHeight", "RewardMultiplier" }) s.SetInt("shop." + name, 66665);
            },
            s =>
            {
                // A bought step would take coins out, so the balance may not fall below the seeded
                // 100000. The upper bound leaves 5000 for what the level itself pays.
                Assert.InRange(s.GetInt("Currency.Coins"), 100000, 105000);
                foreach (var name in new[] { "TrunkArea", "TrunkHeight", "RewardMultiplier" }) Assert.Equal(66665, s.GetInt("shop." + name));
            },
            "shop.TrunkArea",
            Shops: true),
    };

    /// <summary>
    /// Only strings go to the runner, since the delegates in a Case cannot be serialised as theory
    /// data; each row is then listed under its readable name.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void BuiltProgram_PlaysALevel_FromAStoreAtTheEdgeOfItsRanges(string name)
    {
        var c = s_cases[name];
        var data = Path.Combine(_root, "data");
        WithStore(data, s =>
        {
            // A returning player, past the tutorial, at the first main level.
            s.SetInt("LicenseAccept", 1);
            s.SetInt("LevelNumberT", 1);
            s.SetInt("TUTORIAL_COMPLETED", 1);
            s.SetString("LEVELNUM", "1");
            // Runs last so that a case can replace a common value, as the tutorial counter case
            // does with LevelNumberT.
            c.Seed(s);
        });
        var environment = new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder };
        // Only the upgrade ladder case keeps the shop on, because it has to give the player a
        // chance to buy.
        if (!c.Shops) environment["TRUNKFUL_AUTOPLAY_SHOP"] = "0";

        var run = ProgramRun.Start(["--headless", "--autoplay", "1", "--seed", "3", "--no-analytics", "--data-dir", data], environment);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // An exit code of 0 does not show that the level was won, so the log has to say it.
        Assert.Contains("1 won", LogText(data), StringComparison.Ordinal);
        WithStore(data, c.Check);
        if (c.WarnedKey is { } key)
        {
            // Zero matches would mean the value was replaced silently, two or more that the
            // warning repeats. The quotes around the key keep a longer key from matching.
            var warnings = run.Stderr.Split('\n').Count(l => l.Contains($"Preference \"{key}\" holds", StringComparison.Ordinal));
            Assert.True(warnings == 1, $"\"{key}\" was warned about {warnings} times:\n{run.Stderr}");
        }
    }

    /// <summary>
    /// The store is disposed before this returns, so it is closed before the program opens the
    /// folder and before Dispose deletes it.
    /// </summary>
    private static void WithStore(string folder, Action<IPreferenceStore> use)
    {
        using var store = new SqlitePreferenceStore(folder, Logger.None);
        use(store);
    }

    /// <summary>
    /// Joins all the log files, so the test needs no file name. GetFiles throws when the logs
    /// folder is missing, which also fails a run that logged nothing.
    /// </summary>
    private static string LogText(string data) =>
        string.Concat(Directory.GetFiles(Path.Combine(data, "logs")).Select(File.ReadAllText));
}
