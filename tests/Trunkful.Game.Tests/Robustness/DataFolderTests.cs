/*
 * Runs the launcher and the game's saved values against a data folder that cannot be created, a
 * store file full of random bytes and a store with no room left. The first must stop the run with
 * exit code 1, while the other two must let play go on. The tests work in a temporary folder of
 * their own, and Dispose detaches the static Preferences from it before deleting it.
 */
using System.Reflection;
using Main;
using Main.Economic;
using Serilog;
using Serilog.Events;
using Trunkful.Engine.Storage;
using Trunkful.Game.Tests.flow;

namespace Trunkful.Game.Tests.Robustness;

/// The data folder and the progress store in it, when they are not what the program expects.
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose()
    {
        // Swapped first, so that nothing reads or writes through a store whose folder is about to
        // disappear.
        Preferences.Use(new InMemoryPreferenceStore());
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The first path is itself a file and the second lies below one, so a directory can be created
    /// at neither.
    /// </summary>
    [Theory]
    [InlineData("a file")]
    [InlineData("a file/below it")]
    public void DataFolderThatCannotBeMade_StopsWithAClearMessage_AndExit1(string dataDir)
    {
        File.WriteAllText(Path.Combine(_root, "a file"), "not a folder");
        var folder = Path.Combine(_root, dataDir);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var exit = Launcher.Run(new LaunchOptions { DataDir = folder, PrintPrefs = true }, stdout, stderr);

        Assert.Equal(1, exit);
        Assert.Contains($"Cannot use the data folder '{folder}'", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedStore_IsSetAside_AndTheRunGoesOn_ThenPrintsTheFreshStore()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var damaged = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName), damaged);

        using var firstOut = new StringWriter();
        using var firstErr = new StringWriter();
        var first = Launcher.Run(new LaunchOptions { DataDir = data, Headless = true, Frames = 3, NoAnalytics = true }, firstOut, firstErr);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // The second run opens the folder the first one left behind, which shows that the
        // replacement store is usable: it exits with 0 and writes nothing to stderr.
        var second = Launcher.Run(new LaunchOptions { DataDir = data, PrintPrefs = true }, stdout, stderr);

        Assert.Equal(0, first);
        // SQLite may keep -wal and -shm companions beside a database, so these are left out and
        // exactly one main file must remain.
        var aside = Assert.Single(Directory.GetFiles(data, SqlitePreferenceStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // The damaged file has to be kept byte for byte, so that its contents are still there to
        // examine or recover.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(0, second);
        Assert.Equal("", stderr.ToString());
        Assert.DoesNotContain("corrupt", stdout.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void FullDisk_GameWritesAreLogged_AndPlayGoesOnWithTheLastSavedValues()
    {
        // Capturing starts before the store is built, because the store is handed Log.Logger at
        // that moment.
        using var log = new LogCapture();
        using var store = new SqlitePreferenceStore(Path.Combine(_root, "data"), Log.Logger);
        Preferences.Use(store);
        // These two values are saved while there is still room; the other three keys have no row
        // yet and start from their defaults of 0, 3 and 0.
        CurrencyStorage.CoinsCount = 95;
        Stats.WinsCount = 9;
        FillTheDisk(store);

        var play = Record.Exception(() =>
        {
            new RewardInGame { coinsCount = 10 }.Complete();
            Stats.WinsCount += 1;
            GlobalLevelParameters.LevelNumber = 1;
            BoxesObserver.Capacity = 4;
            TrunkUpgrader.AreaLevel += 1;
        });

        Assert.Null(play);
        var errors = log.Events.Where(e => e.Level == LogEventLevel.Error).Select(e => e.RenderMessage()).ToList();
        Assert.NotEmpty(errors);
        // Each value reads what is on disk: the new one when its write fitted, else the last saved one, and
        // then the failure is in the log.
        foreach (var (key, read, before, after) in new (string, Func<double>, double, double)[]
        {
            ("Currency.Coins", () => CurrencyStorage.CoinsCount, 95, 105),
            ("WinsCount", () => Stats.WinsCount, 9, 10),
            ("LevelNumberG", () => GlobalLevelParameters.LevelNumber, 0, 1),
            ("Unlock_DragItems_Count", () => BoxesObserver.Capacity, 3, 4),
            ("Trunk_Area", () => TrunkUpgrader.AreaLevel, 0, 1),
        })
        {
            var failed = errors.Any(m => NotSaved(m, key));
            Assert.True(read() == (failed ? before : after), $"{key} reads {read()} though its write {(failed ? "failed" : "succeeded")}");
        }
        // Trunk_Area is written last and needs a new row, so its failure proves that the disk
        // really was full during play.
        Assert.Contains(errors, m => NotSaved(m, "Trunk_Area"));
    }

    private static bool NotSaved(string logLine, string key) =>
        logLine.Contains(key, StringComparison.Ordinal) && logLine.Contains("was not saved", StringComparison.Ordinal);

    // The store's own tests cap its file to make a full disk (the cap is internal to the engine); rows of
    // shrinking size then take the last free bytes, so a new row no longer fits.
    private static void FillTheDisk(SqlitePreferenceStore store)
    {
        // Found by name through reflection, so renaming the method breaks this call when the test
        // runs and not when it compiles.
        typeof(SqlitePreferenceStore).GetMethod("LimitPagesForTests", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(store, [8]);
        var n = 0;
        foreach (var size in new[] { 3000, 1000, 300, 100, 30, 10, 3, 1 })
        {
            var filler = new string('x', size);
            for (var i = 0; i < 200 && store.LastError is null; i++) store.SetString($"f{n++}", filler);
            // The loop also ends after 200 rows, so this confirms that it stopped because a write
            // failed.
            Assert.NotNull(store.LastError);
            // If f5 fails, n is already 6 and n - 2 names f4, the row before it. LastError must be
            // cleared, or the loop for the next size would end before writing anything.
            store.SetString($"f{n - 2}", store.GetString($"f{n - 2}")); // an unchanged write clears LastError
        }
    }
}
