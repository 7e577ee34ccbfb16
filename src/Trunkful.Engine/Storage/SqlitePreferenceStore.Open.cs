using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Trunkful.Engine.Storage;

// Opening, checking and recovering the file.
public sealed partial class SqlitePreferenceStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteCantOpen = 14;
    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;

    // The first bytes of every SQLite database file.
    private static readonly byte[] s_fileHeader = "SQLite format 3\0"u8.ToArray();

    private void Open()
    {
        string? journalDamage = CopyAsideDamagedJournal();
        string? damage = TryOpen(out string? unavailable);
        if (damage is null && journalDamage is not null)
        {
            if (SetAsidePath is not null)
                _log.Error("Preference store {Path}: the journal is damaged ({Reason}); copied the store as found to {AsidePath} and opened what can be read",
                    FilePath, journalDamage, SetAsidePath);
            else
                _log.Error("Preference store {Path}: the journal is damaged ({Reason}) and could not be copied aside; opened what can be read",
                    FilePath, journalDamage);
        }
        if (damage is not null)
        {
            if (journalDamage is not null)
                damage += "; its journal is damaged too: " + journalDamage;
            CloseConnection();
            if (TrySetAside(damage, out string? setAsideFailure))
            {
                damage = TryOpen(out unavailable);
                if (damage is not null)
                    unavailable = $"the fresh file is unusable too ({damage})";
            }
            else
            {
                unavailable = setAsideFailure;
            }
        }
        if (unavailable is not null)
        {
            CloseConnection();
            Values.Clear();
            _unavailableReason = $"the store could not be opened ({unavailable})";
            SaveProblem ??= "the progress file could not be opened";
            _log.Error("Preference store {Path} could not be opened ({Reason}); progress will not be saved this run", FilePath, unavailable);
        }
        else if (_upsert is null && _connection is not null)
        {
            _unavailableReason = "the store is read-only";
            SaveProblem = "the data folder is read-only";
            _log.Error("Preference store {Path} can only be read (the folder or the file is read-only); the stored progress is shown but nothing is saved this run", FilePath);
        }
    }

    /// Returns why the file is damaged (it should be set aside), or null; <paramref name="unavailable"/> is set
    /// when the file could not be reached for a reason that is not the file's fault (the folder, the disk).
    private string? TryOpen(out string? unavailable)
    {
        unavailable = null;
        Values.Clear();
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            unavailable = e.Message;
            return null;
        }

        string? notADatabase = CheckFileHeader();
        if (notADatabase is not null)
            return notADatabase;

        try
        {
            OpenConnection(SqliteOpenMode.ReadWriteCreate);

            // Check before anything writes, so a damaged file is set aside as it was found.
            if (Scalar("PRAGMA quick_check;") is not "ok")
                return "the integrity check failed";
            string? layout = CheckLayout();
            if (layout is not null)
                return layout;
            // SQLite quietly opens a file it may not write read-only: read it, and write nothing.
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection!.Handle, "main") == 1)
            {
                LoadAllIfPresent();
                return null;
            }

            string? journal = Scalar("PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Warning("Preference store {Path}: journal mode is {Mode}, not WAL", FilePath, journal);
            Execute("PRAGMA synchronous=FULL;");
            Execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value);");
            LoadAll();
            PrepareCommands();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCantOpen or SqlitePermission && File.Exists(FilePath) && !IsReadable(FilePath))
        {
            return $"the file is unreadable: {e.Message}";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCantOpen or SqlitePermission or SqliteReadOnly && File.Exists(FilePath))
        {
            // A folder that cannot be written (no journal index can be made there): the file can still be read.
            return TryOpenReadOnly(e, out unavailable);
        }
        catch (SqliteException e)
        {
            unavailable = e.Message;
            return null;
        }
    }

    private void OpenConnection(SqliteOpenMode mode, bool immutable = false)
    {
        CloseConnection();
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(Path.GetFullPath(FilePath)).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose and after it was set aside.
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
    }

    private string? TryOpenReadOnly(SqliteException readWriteFailure, out string? unavailable)
    {
        unavailable = null;
        Values.Clear();
        try
        {
            // SQLite reads a WAL store only with a journal index beside it, which a read-only folder without one
            // cannot get; with no journal there is nothing beyond the file to read, and nobody can change it.
            bool noJournal = !File.Exists(FilePath + "-wal") && !File.Exists(FilePath + "-shm");
            OpenConnection(SqliteOpenMode.ReadOnly, immutable: noJournal);
            if (Scalar("PRAGMA quick_check;") is not "ok")
                return "the integrity check failed";
            string? layout = CheckLayout();
            if (layout is not null)
                return layout;
            LoadAllIfPresent();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            CloseConnection();
            unavailable = e.Message == readWriteFailure.Message ? e.Message : $"{readWriteFailure.Message}; read-only: {e.Message}";
            return null;
        }
    }

    private void LoadAllIfPresent()
    {
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") is long and > 0)
            LoadAll();
    }

    /// Null when the file is absent, empty (SQLite makes a new store of it) or starts as an SQLite file does;
    /// otherwise what it is. SQLite itself would take a short file of other bytes as a new store and write over it.
    private string? CheckFileHeader()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists || info.Length == 0)
                return null;
            byte[] head = new byte[s_fileHeader.Length];
            using FileStream stream = File.OpenRead(FilePath);
            int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (read == head.Length && head.AsSpan().SequenceEqual(s_fileHeader))
                return null;
            string size = info.Length == 1 ? "1 byte" : info.Length.ToString(CultureInfo.InvariantCulture) + " bytes";
            return $"the file is not an SQLite store: its {size} do not start as one";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left to the open, which says why the file cannot be reached.
            return null;
        }
    }

    /// A journal SQLite would only read in part is copied aside with the file and its index, all three as found,
    /// before SQLite opens (and then rewrites and deletes) it; the store then opens with what can be read.
    /// Returns what is wrong with the journal, or null; <see cref="CachedPreferenceStore.SetAsidePath"/> names the copy.
    private string? CopyAsideDamagedJournal()
    {
        string? damage;
        try
        {
            damage = WriteAheadLogCheck.FindDamage(FilePath + "-wal", FilePath + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (damage is null)
            return null;
        string aside = AsideName();
        try
        {
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                    File.Copy(FilePath + suffix, aside + suffix);
            }
            SetAsidePath = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage += $" (copying it aside failed: {e.Message})";
        }
        return damage;
    }

    /// Null when there is no prefs table yet or it has our columns; otherwise what is wrong with it.
    private string? CheckLayout()
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid;";
        var columns = new List<(string Name, long Pk)>();
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        if (columns.Count == 0)
            return null;
        bool ours = columns.Count == 3
            && columns[0] == ("key", 1)
            && columns[1] == ("type", 0)
            && columns[2] == ("value", 0);
        return ours ? null : "the prefs table has another layout: " + string.Join(", ", columns.Select(c => c.Name));
    }

    private void LoadAll()
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs;";
        var retyped = new List<string>();
        var unreadable = new List<string>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                continue;
            string key = reader.GetString(0);
            string? type = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
            object stored = reader.GetValue(2);
            if (PreferenceValue.TryFromDb(type, stored, out PreferenceValue value))
            {
                Values[key] = value;
            }
            else if (PreferenceValue.TryFromDbValue(stored, out value))
            {
                Values[key] = value;
                retyped.Add(key);
            }
            else
            {
                unreadable.Add(key);
            }
        }
        if (retyped.Count > 0)
        {
            _log.Warning("Preference store {Path}: {Count} entries hold a value of another type than their row says; read as what they hold: {Keys}",
                FilePath, retyped.Count, KeyList(retyped));
        }
        if (unreadable.Count > 0)
        {
            _log.Warning("Preference store {Path}: ignoring {Count} entries with no readable value: {Keys}",
                FilePath, unreadable.Count, KeyList(unreadable));
        }
    }

    // A damaged file can hold thousands of odd rows: name the first few.
    private static string KeyList(List<string> keys) =>
        string.Join(", ", keys.Take(10).Select(k => k.Length <= 40 ? k : k[..40] + "\u2026")) + (keys.Count > 10 ? $" and {keys.Count - 10} more" : "");

    /// Used after a failed DeleteAll, whose outcome the cache cannot guess.
    private void TryReloadAll()
    {
        try
        {
            var before = new Dictionary<string, PreferenceValue>(Values, StringComparer.Ordinal);
            Values.Clear();
            try
            {
                LoadAll();
            }
            catch (SqliteException)
            {
                Values.Clear();
                foreach (KeyValuePair<string, PreferenceValue> pair in before)
                    Values[pair.Key] = pair.Value;
                throw;
            }
        }
        catch (SqliteException e)
        {
            _log.Error("Preference store {Path}: could not re-read the file after a failed delete: {Message}", FilePath, e.Message);
        }
    }

    private void PrepareCommands()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO prefs(key, type, value) VALUES ($key, $type, $value);";
        _upsert.Parameters.Add(new SqliteParameter("$key", ""));
        _upsert.Parameters.Add(new SqliteParameter("$type", ""));
        _upsert.Parameters.Add(new SqliteParameter("$value", ""));

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _delete.Parameters.Add(new SqliteParameter("$key", ""));

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";

        _selectOne = _connection.CreateCommand();
        _selectOne.CommandText = "SELECT type, value FROM prefs WHERE key = $key;";
        _selectOne.Parameters.Add(new SqliteParameter("$key", ""));
    }

    private bool TrySetAside(string damage, out string? failure)
    {
        failure = null;
        // A damaged journal was copied aside as found before the open: that copy is the store as it was.
        string? copied = SetAsidePath;
        string aside = copied ?? AsideName();
        try
        {
            // The journal files go with the database so the set-aside copy can still be opened as it was.
            foreach (string suffix in new[] { "-wal", "-shm", "" })
            {
                if (!File.Exists(FilePath + suffix))
                    continue;
                if (copied is null)
                    File.Move(FilePath + suffix, aside + suffix);
                else
                    File.Delete(FilePath + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"the file is damaged ({damage}) and could not be moved aside: {e.Message}";
            return false;
        }
        SetAsidePath = aside;
        _log.Error("Preference store {Path} was damaged ({Reason}); moved it aside as {AsidePath} and started a fresh store",
            FilePath, damage, aside);
        return true;
    }

    private string AsideName()
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        return aside;
    }

    private static bool IsReadable(string path)
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Only this file's constant statements (pragmas, the table) come here; values always travel as parameters.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Constant statements only.")]
    private object? Scalar(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA2100", Justification = "Constant statements only.")]
    private void Execute(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _selectOne?.Dispose();
        _upsert = _delete = _deleteAll = _selectOne = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// Caps the file at <paramref name="pages"/> pages so tests can run the store into a full disk.
    internal void LimitPagesForTests(int pages) => Execute($"PRAGMA max_page_count={pages};");
}
