/*
 * Compares the preference store with plain SQLite in two groups, reads and writes, each with the
 * bare command as its baseline. Setup puts the store and a separate bare database in one temporary
 * folder and prepares the bare commands once, so the benchmarks time only their execution. Both
 * write benchmarks draw their values from one shared counter.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Data.Sqlite;
using Serilog.Core;
using Trunkful.Engine.Storage;

namespace Trunkful.Benchmarks;

/// The store's cached read against a bare SQLite query, and its write against a bare SQLite upsert on a file with
/// the same journal settings (WAL, synchronous=FULL).
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PreferenceBenchmarks
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private SqliteConnection _raw = null!;
    private SqliteCommand _select = null!;
    private SqliteCommand _upsert = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run its own folder, so it starts without old rows and Cleanup can
        // delete everything in it.
        _folder = Path.Combine(Path.GetTempPath(), "trunkful-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_folder, Logger.None);
        _store.SetInt("LevelNumberG", 3);

        // Without pooling, disposing the connection really closes the file, which the folder's
        // deletion in Cleanup relies on.
        _raw = new SqliteConnection($"Data Source={Path.Combine(_folder, "bare.db")};Pooling=False");
        _raw.Open();
        using (SqliteCommand setup = _raw.CreateCommand())
        {
            // WAL mode is stored in the file, but synchronous belongs to the connection, so it has
            // to be set on the one the benchmarks use.
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;" +
                "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value);" +
                "INSERT INTO prefs VALUES ('LevelNumberG', 'int', 3);";
            setup.ExecuteNonQuery();
        }
        _select = _raw.CreateCommand();
        _select.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        _select.Parameters.AddWithValue("$key", "LevelNumberG");
        _upsert = _raw.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO prefs(key, type, value) VALUES ($key, 'int', $value);";
        _upsert.Parameters.AddWithValue("$key", "Trunk_Area");
        _upsert.Parameters.AddWithValue("$value", 0L);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Commands go before their connection, and both databases close before the folder is
        // deleted, since Windows refuses to delete open files.
        _select.Dispose();
        _upsert.Dispose();
        _raw.Dispose();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public long BareSqliteSelect() => (long)_select.ExecuteScalar()!;

    [Benchmark, BenchmarkCategory("Read")]
    public int CachedGetInt() => _store.GetInt("LevelNumberG");

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public int BareSqliteInsertOrReplace()
    {
        // Index 1 is $value because Setup adds $key first. The first call inserts the row with 1,
        // and later calls replace it with 2, 3 and so on.
        _upsert.Parameters[1].Value = (long)++_counter;
        return _upsert.ExecuteNonQuery();
    }

    // A new value each time: rewriting the stored value is skipped by the store and would measure nothing.
    [Benchmark, BenchmarkCategory("Write")]
    public void SetInt() => _store.SetInt("Trunk_Area", ++_counter);
}
