using Microsoft.Data.Sqlite;
using Serilog;

namespace Trunkful.Engine.Storage;

/// <summary>
/// The preference store on disk: one SQLite file, <c>prefs.db</c>, in a given folder, table
/// <c>prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value)</c>. Reads are served from an in-memory copy
/// loaded at open; each write is its own committed transaction before the setter returns.
/// </summary>
/// <remarks>
/// Journal: WAL with <c>synchronous=FULL</c>, so every acknowledged write survives a killed process and also a
/// power cut or OS crash. The game writes a handful of keys per level, so the fsync per commit costs nothing
/// a player could notice, and NORMAL would only buy speed we do not need at the price of lost progress.
/// A write that fails (disk full, folder gone read-only) is logged, leaves the stored and cached value as they
/// were, and is reported through <see cref="LastError"/>; it never throws. Main thread only.
/// </remarks>
public sealed partial class SqlitePreferenceStore : CachedPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;
    private SqliteCommand? _selectOne;
    private string? _unavailableReason;

    /// Opens (or creates) <c>prefs.db</c> in <paramref name="folder"/>. Never throws for a damaged or unreachable
    /// file: a damaged one is set aside and replaced by a fresh store; an unreachable one leaves the store empty and
    /// every write reported as failed.
    public SqlitePreferenceStore(string folder, ILogger log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        Open();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// False when the file could not be opened at all; the store then holds nothing and every write fails.
    public bool IsAvailable => _connection is not null;

    /// Why no write can succeed this run (the file could not be opened, or only for reading), in full; null otherwise.
    public string? UnavailableReason => _unavailableReason;

    // Failed writes already logged, by their message (key and cause): a write retried every frame logs once.
    private readonly HashSet<string> _loggedFailures = new(StringComparer.Ordinal);
    private const int MaxLoggedFailures = 1000;

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.ContainsKey(key))
        {
            LastError = null;
            return;
        }
        if (_delete is null)
        {
            Fail($"\"{key}\" was not deleted: {_unavailableReason}");
            return;
        }
        try
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
            Values.Remove(key);
            LastError = null;
        }
        catch (SqliteException e)
        {
            Fail($"\"{key}\" was not deleted: {e.Message}", e);
            Resync(key);
        }
    }

    public override void DeleteAll()
    {
        if (_deleteAll is null)
        {
            Fail($"preferences were not deleted: {_unavailableReason}");
            return;
        }
        try
        {
            _deleteAll.ExecuteNonQuery();
            Values.Clear();
            LastError = null;
        }
        catch (SqliteException e)
        {
            Fail($"preferences were not deleted: {e.Message}", e);
            TryReloadAll();
        }
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _selectOne?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _deleteAll = _selectOne = null;
        _connection = null;
        _unavailableReason = "the store is closed";
    }

    private protected override void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Rewriting the value already on disk changes nothing; skipping it spares an fsync for getters-turned-setters.
        if (Values.TryGetValue(key, out PreferenceValue current) && current == value)
        {
            LastError = null;
            return;
        }
        if (_upsert is null)
        {
            Fail($"\"{key}\" was not saved: {_unavailableReason}");
            return;
        }
        try
        {
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$type"].Value = PreferenceValue.TypeName(value.Type);
            _upsert.Parameters["$value"].Value = value.ToDbValue();
            _upsert.ExecuteNonQuery();
            Values[key] = value;
            LastError = null;
            if (_unavailableReason is null) SaveProblem = null;
        }
        catch (SqliteException e)
        {
            Fail($"\"{key}\" was not saved: {e.Message}", e);
            Resync(key);
        }
    }

    private protected override void Fail(string message)
    {
        base.Fail(message);
        if (_loggedFailures.Count < MaxLoggedFailures && _loggedFailures.Add(message))
            _log.Error("Preference store {Path}: {Message}; the previous value is kept", FilePath, message);
    }

    private void Fail(string message, SqliteException cause)
    {
        SaveProblem = PlainReason(cause);
        Fail(message);
    }

    /// What a failed statement means for the player, in a few words.
    private static string PlainReason(SqliteException e) => e.SqliteErrorCode switch
    {
        13 => "the disk is full",
        8 => "the data folder is read-only",
        3 or 14 or 23 => "the data folder cannot be written",
        5 or 6 => "another program is using the progress file",
        _ => "the progress file could not be written",
    };

    /// After a failed statement, makes the cached value of <paramref name="key"/> what the file holds.
    private void Resync(string key)
    {
        if (_selectOne is null)
            return;
        try
        {
            _selectOne.Parameters["$key"].Value = key;
            using SqliteDataReader reader = _selectOne.ExecuteReader();
            if (!reader.Read())
                Values.Remove(key);
            else if (PreferenceValue.TryFromDb(reader.GetString(0), reader.GetValue(1), out PreferenceValue stored))
                Values[key] = stored;
        }
        catch (SqliteException e)
        {
            _log.Error("Preference store {Path}: could not re-read \"{Key}\" after a failed write: {Message}", FilePath, key, e.Message);
        }
    }
}
