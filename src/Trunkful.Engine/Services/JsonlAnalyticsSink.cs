using System.Globalization;
using System.Text.Json;
using Serilog;

namespace Trunkful.Engine.Services;

/// The desktop publisher SDK: one JSON object per level event, appended as a line to "analytics.jsonl"
/// in the data folder, e.g.
/// <c>{"event":"level_finished","level":"Level_3","result":"win","playTimeSeconds":41.2,"reason":"","enemy":"","gameType":"","utc":"2025-05-01T09:30:00.000Z"}</c>.
/// A line that cannot be written is dropped and logged; the game goes on. Main thread only.
public sealed class JsonlAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly TimeProvider _time;
    private bool _failing;

    public JsonlAnalyticsSink(string dataFolder, TimeProvider? time = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _time = time ?? TimeProvider.System;
    }

    public string FilePath { get; }

    /// Lines dropped because the file could not be written.
    public int FailedWrites { get; private set; }

    public void LevelStart(string levelId, bool measureFrameRate, string skin, string gameType) =>
        Append(w =>
        {
            w.WriteString("event", "level_start");
            w.WriteString("level", levelId);
            w.WriteBoolean("measureFrameRate", measureFrameRate);
            w.WriteString("skin", skin);
            w.WriteString("gameType", gameType);
        });

    public void LevelFinished(string levelId, LevelResult result, double playTimeSeconds, string reason, string enemy, string gameType) =>
        Append(w =>
        {
            w.WriteString("event", "level_finished");
            w.WriteString("level", levelId);
            w.WriteString("result", ResultText(result));
            // The writer refuses NaN and infinities; a broken clock must not lose the event.
            if (double.IsFinite(playTimeSeconds)) w.WriteNumber("playTimeSeconds", Math.Round(playTimeSeconds, 3));
            else w.WriteNull("playTimeSeconds");
            w.WriteString("reason", reason);
            w.WriteString("enemy", enemy);
            w.WriteString("gameType", gameType);
        });

    public static string ResultText(LevelResult result) => result switch
    {
        LevelResult.Win => "win",
        LevelResult.Lose => "lose",
        LevelResult.ManualRestart => "manual_restart",
        _ => ((int)result).ToString(CultureInfo.InvariantCulture),
    };

    private void Append(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteString("utc", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using (var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            if (_failing) Log.Information("Analytics events are written to {File} again", FilePath);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            FailedWrites++;
            // One line per run of failures: a read-only folder would otherwise log every level.
            if (!_failing) Log.Warning("Analytics event not written to {File}: {Error}", FilePath, e.Message);
            _failing = true;
        }
    }
}
