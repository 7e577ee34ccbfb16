/*
 * Checks what is special to the SQLite store: its file, and how it behaves when that file is
 * damaged, unreachable or full. The usual pattern is to open a store, write, close it, then open a
 * second one on the same folder, so that values must come from disk and not from a cache. Raw
 * connections look into the file or plant rows the store itself wouldn't write. Log messages go to
 * one capturing sink per test, and a fixed clock makes the names of set-aside files predictable.
 */
using Microsoft.Data.Sqlite;
using Serilog.Core;
using Serilog.Events;
using Trunkful.Engine.Storage;

namespace Trunkful.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Shows up as 20250304T050607Z in the names of damaged files that were moved aside.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private readonly TempFolder _folder = new();
    private readonly CapturingSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// All stores opened here log into the same sink, so counts of warnings cover every opening in
    /// a test.
    /// </summary>
    private SqlitePreferenceStore Open(string? folder = null) =>
        new(folder ?? _folder.Path, _log.CreateLogger(), new FixedClock(Now));

    [Fact]
    public void Reopen_KeepsEveryValue_AndDeletions()
    {
        // The block closes the store before the second one opens, so the check below reads what
        // reached the file.
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("LevelNumberG", 3);
            store.SetFloat("Reward_Multiplier", 1.1f);
            store.SetString("WinsCount", "12");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using SqlitePreferenceStore reopened = Open();

        Assert.Equal(
            ["LevelNumberG (int) = 3", "Reward_Multiplier (float) = 1.1", "WinsCount (text) = 12"],
            reopened.Entries().Select(e => e.ToString()));
        Assert.Equal(1.1f, reopened.GetFloat("Reward_Multiplier"));
        Assert.Empty(_log.AtLeast(LogEventLevel.Warning));
    }

    [Fact]
    public void DeleteAll_EmptiesTheFile()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            // Written after the deletion, to show that the store still works and that only the
            // older rows are gone.
            store.SetInt("after", 2);
        }

        using SqlitePreferenceStore reopened = Open();

        Assert.Equal(["after (int) = 2"], reopened.Entries().Select(e => e.ToString()));
    }

    [Fact]
    public void File_UsesTheDocumentedTableAndWal()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetInt("i", 5);
            store.SetFloat("f", 0.5f);
            store.SetString("t", "x");
            // Reads the file while the store is still open. Pooling is off so that closing the
            // connection really lets go of the file.
            using var raw = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
            raw.Open();
            using SqliteCommand cmd = raw.CreateCommand();
            // typeof gives the storage class SQLite really used, so this tells a true number from
            // a number kept as text.
            cmd.CommandText = "SELECT key, type, typeof(value) FROM prefs ORDER BY key";
            using SqliteDataReader r = cmd.ExecuteReader();
            var rows = new List<string>();
            while (r.Read())
                rows.Add($"{r.GetString(0)}:{r.GetString(1)}:{r.GetString(2)}");
            Assert.Equal(["f:float:real", "i:int:integer", "t:text:text"], rows);
        }
        Assert.True(File.Exists(_folder.File("prefs.db")));
    }

    /// <summary>
    /// Three kinds of damage: bytes that are no database, a sound database whose prefs table has
    /// other columns, and a real store cut in half.
    /// </summary>
    public static TheoryData<string> Damages => ["garbage", "wrong-table", "truncated"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsSetAside_AndAFreshStoreWorks(string damage)
    {
        string path = _folder.File("prefs.db");
        byte[] original = Damage(damage, path);
        // Leaves a stale write-ahead log beside the damaged file. The new database must not take
        // it over.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);

        using (SqlitePreferenceStore store = Open())
        {
            string aside = path + ".corrupt-20250304T050607Z";
            Assert.Equal(aside, store.SetAsidePath);
            // The damaged file is moved unchanged, so its data could still be recovered by hand.
            Assert.Equal(original, File.ReadAllBytes(aside));
            // The new store may have a log of its own under this name, so a file may exist; it
            // just can't be the three old bytes.
            Assert.False(File.Exists(path + "-wal") && File.ReadAllBytes(path + "-wal").SequenceEqual(new byte[] { 1, 2, 3 }));
            Assert.True(store.IsAvailable);
            Assert.Empty(store.Entries());
            LogEvent line = Assert.Single(_log.AtLeast(LogEventLevel.Warning));
            Assert.Contains("moved it aside", line.RenderMessage(), StringComparison.Ordinal);

            store.SetInt("LevelNumberG", 2);
            Assert.Null(store.LastError);
        }

        using SqlitePreferenceStore reopened = Open();
        Assert.Equal(2, reopened.GetInt("LevelNumberG"));
        // The replacement is a healthy file, so opening it again sets nothing aside.
        Assert.Null(reopened.SetAsidePath);
    }

    [Fact]
    public void DamagedFile_SetAsideTwiceInOneSecond_KeepsBothCopies()
    {
        string path = _folder.File("prefs.db");
        File.WriteAllText(path, "first damage, definitely not a database file header");
        // Opening moves the first damaged file away and leaves a new database, which the next line
        // damages again.
        Open().Dispose();
        File.WriteAllText(path, "second damage, definitely not a database file header");

        using SqlitePreferenceStore store = Open();

        // The clock stands still, so both copies would get the same name; the suffix -2 keeps the
        // first from being overwritten.
        Assert.Equal(path + ".corrupt-20250304T050607Z-2", store.SetAsidePath);
        Assert.StartsWith("first", File.ReadAllText(path + ".corrupt-20250304T050607Z"), StringComparison.Ordinal);
    }

    [Fact]
    public void UnreachableFolder_DoesNotThrow_AndReportsEveryWrite()
    {
        // A folder path that runs through a regular file cannot be created, whoever runs the test.
        File.WriteAllText(_folder.File("plain-file"), "");
        string folder = Path.Combine(_folder.File("plain-file"), "data");

        using SqlitePreferenceStore store = Open(folder);
        // Neither this write nor the deletion may throw, even though there is no database behind
        // them.
        store.SetInt("LevelNumberG", 3);
        store.DeleteAll();

        Assert.False(store.IsAvailable);
        Assert.NotNull(store.LastError);
        // The error messages are joined into one text, so the lost key may be named in any of
        // them.
        Assert.Contains("LevelNumberG", _log.Events.Where(e => e.Level == LogEventLevel.Error).Select(e => e.RenderMessage()).Aggregate("", string.Concat), StringComparison.Ordinal);
        // A value that couldn't be saved isn't served from memory either, so the caller gets the
        // default 0.
        Assert.Equal(0, store.GetInt("LevelNumberG"));
        Assert.False(store.HasKey("LevelNumberG"));
    }

    [Fact]
    public void FullDisk_KeepsTheLastStoredValue_InCacheAndFile()
    {
        var written = new Dictionary<string, string>();
        string bigText = new('x', 3000);
        using (SqlitePreferenceStore store = Open())
        {
            store.SetString("balance", "10");
            // Stands in for a full disk: with so few pages allowed, some filler of 3000 characters
            // soon fails.
            store.LimitPagesForTests(8);
            int n = 0;
            // The bound of 100 ends the loop if the limit never takes effect; the check after it
            // then fails.
            while (store.LastError is null && n < 100)
            {
                store.SetString($"filler{n}", bigText);
                // Only writes without an error are recorded, so the dictionary holds what the
                // store must still have at the end.
                if (store.LastError is null)
                    written[$"filler{n}"] = bigText;
                n++;
            }
            Assert.NotNull(store.LastError);
            Assert.Contains("was not saved", _log.Events.Last(e => e.Level == LogEventLevel.Error).RenderMessage(), StringComparison.Ordinal);

            // Replaces two characters with 3000, for which there is no room left.
            store.SetString("balance", bigText);

            Assert.NotNull(store.LastError);
            // The failed replacement must leave the old value readable, so the cache can't be
            // changed ahead of the file.
            Assert.Equal("10", store.GetString("balance"));
            // n was raised once more after the failed write, so the key that failed is n - 1.
            Assert.False(store.HasKey($"filler{n - 1}"));
            written["balance"] = "10";
            Assert.Equal(written.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key), store.Entries().Select(e => e.Key));
        }

        using SqlitePreferenceStore reopened = Open();
        // The same keys and values must come from the file, which shows that cache and file agreed
        // after the failures.
        Assert.Equal(written.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)),
            reopened.Entries().Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void RowWhoseValueDoesNotMatchItsType_IsReadAsWhatItHolds_OneWithNoValueIsIgnored_AndTheRestLoads()
    {
        using (SqlitePreferenceStore store = Open())
            store.SetInt("good", 1);
        using (var raw = new SqliteConnection($"Data Source={_folder.File("prefs.db")};Pooling=False"))
        {
            raw.Open();
            using SqliteCommand cmd = raw.CreateCommand();
            // Each row breaks the match between type and value in its own way. 99999999999 is too
            // big for an int and is read as text, 2.5 becomes a float, and the unknown type 'blob'
            // with the value 1 becomes an int. NULL and the two raw bytes give no value at all.
            cmd.CommandText = "INSERT INTO prefs(key, type, value) VALUES ('bad', 'int', 'abc'), ('odd', 'blob', 1), "
                + "('coins', 'text', 565), ('big', 'int', 99999999999), ('half', 'int', 2.5), ('none', 'int', NULL), ('bytes', 'text', x'0102')";
            cmd.ExecuteNonQuery();
        }

        using SqlitePreferenceStore reopened = Open();

        Assert.Equal(
            ["bad (text) = abc", "big (text) = 99999999999", "coins (int) = 565", "good (int) = 1", "half (float) = 2.5", "odd (int) = 1"],
            reopened.Entries().Select(e => e.ToString()));
        Assert.Equal(565, reopened.GetInt("coins"));
        var warnings = _log.AtLeast(LogEventLevel.Warning).Select(e => e.RenderMessage()).ToList();
        // One warning for the five rows read as another type and one for the two ignored rows, not
        // one per row.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("read as what they hold", StringComparison.Ordinal) && w.Contains("coins", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("no readable value", StringComparison.Ordinal) && w.Contains("bytes", StringComparison.Ordinal));
        // A row that was read as text can still be overwritten with a proper int.
        reopened.SetInt("bad", 5);
        Assert.Equal(5, reopened.GetInt("bad"));
    }

    /// <summary>
    /// Puts a damaged file at the path and returns its bytes, so the test can check that the copy
    /// set aside is identical.
    /// </summary>
    private static byte[] Damage(string damage, string path)
    {
        switch (damage)
        {
            case "garbage":
                byte[] bytes = new byte[4096];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "wrong-table":
                using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using SqliteCommand cmd = raw.CreateCommand();
                    // SQLite opens this file without complaint; the damage shows only because the
                    // columns key, type and value are missing.
                    cmd.CommandText = "CREATE TABLE prefs(name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('a', 1);";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                // Logs to nowhere, so that this helper store adds nothing to the single warning
                // the test expects.
                using (SqlitePreferenceStore store = new(Path.GetDirectoryName(path)!, Logger.None))
                {
                    // 200 values of 200 characters make the file many pages long, so the cut below
                    // removes stored data while the start of the file stays valid.
                    for (int i = 0; i < 200; i++)
                        store.SetString($"k{i}", new string('v', 200));
                }
                byte[] whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Returns the same instant on every call, so two files set aside in one test get the same time
    /// stamp.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
