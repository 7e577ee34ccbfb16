using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Trunkful.Game.Tests.Robustness;

/// One damaged copy of the game's files, played through the built program: the content (syntax, kinds of
/// value, dropped fields, deleted files, zero / negative / huge numbers) or the progress store (kinds of
/// value, out-of-range values, a cut-short or overwritten file, a damaged journal). A run may refuse the
/// damage (exit 1) or play through it (exit 0); it must never hang, print a stack trace or lose coins.
internal static partial class ProgramFuzz
{
    /// Coins are only ever added while the built-in player does not shop, so fewer at the end is a loss.
    private static readonly Dictionary<string, string> s_environment = new() { ["TRUNKFUL_AUTOPLAY_SHOP"] = "0" };

    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly double[] s_numbers = [0, -0.0, -1, -5, 0.0001, 1e-30, 1e6, 1e9, 2147483647, -2147483648, 2147483600, 3e38, -3e38, 1e308];

    private static readonly string[] s_textValues = ["abc", "", "NaN", "Infinity", "-1", "1e308", "99999", "True", new string('9', 400)];

    private static readonly Lazy<Baseline> s_baseline = new(MakeBaseline, LazyThreadSafetyMode.ExecutionAndPublication);

    /// The progress every case starts from: a store after a few won levels, and its coins.
    private sealed record Baseline(string Folder, long Coins, IReadOnlyList<string> Keys);

    public sealed record Outcome(int Case, string Change, int ExitCode, string? Fault);

    /// Makes case <paramref name="index"/> of <paramref name="seed"/> under a fresh folder, plays one level on it
    /// and says what went wrong (null Fault when nothing did). The same seed and index make the same case.
    /// With <paramref name="edgeValues"/>, every fourth case stores the next value of a table of edge values
    /// (0, negative, the integer limits) under the next key the game reads, so a long run tries each pair.
    public static Outcome Run(int seed, int index, TimeSpan timeout, bool edgeValues = false)
    {
        var baseline = s_baseline.Value;
        var root = ProgramRun.TempFolder();
        try
        {
            var content = Path.Combine(root, "content");
            var data = Path.Combine(root, "data");
            ProgramRun.CopyFolder(RepositoryContent.Folder, content);
            ProgramRun.CopyFolder(baseline.Folder, data);
            // Not HashCode.Combine: it differs from process to process, and a case must replay.
            var random = new Random(unchecked((seed * 1_000_003) + index));
            var args = new List<string> { "--headless", "--autoplay", "1", "--seed", (seed + index).ToString(CultureInfo.InvariantCulture), "--no-analytics", "--data-dir", data };
            string change;
            long? coinsAtLeast = baseline.Coins;
            if (edgeValues && index % 4 == 0)
            {
                var (key, value) = EdgeCase(index / 4);
                change = StoreValue(Path.Combine(data, "prefs.db"), key, "int", value, ref coinsAtLeast);
            }
            else if (ContentCaseOf(seed, index, ContentFiles(content)) is { } damage)
            {
                args.AddRange(["--level", damage.Level.ToString(CultureInfo.InvariantCulture)]);
                change = $"level {damage.Level}, " + DamageContent(content, damage);
            }
            else
            {
                random.Next(); // as ContentCaseOf drew, so the store's damage follows the same choice
                change = DamageStore(Path.Combine(data, "prefs.db"), baseline.Keys, random, ref coinsAtLeast);
            }

            var environment = new Dictionary<string, string>(s_environment) { ["TRUNKFUL_CONTENT_DIR"] = content };
            var (exit, stdout, stderr, hung) = Play(args, environment, timeout);
            return new Outcome(index, change, exit, Verdict(exit, stdout, stderr, hung, data, coinsAtLeast));
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A FIFO or a killed run's file may linger a moment; the temp folder is the system's to clean.
            }
        }
    }

    private static string? Verdict(int exit, string stdout, string stderr, bool hung, string data, long? coinsAtLeast)
    {
        if (hung) return "did not end (killed after the time limit)";
        if (exit is not (0 or 1)) return $"exit code {exit}";
        if (exit == 1 && stderr.Trim().Length == 0) return "exit 1 without a message";
        var output = stdout + "\n" + stderr;
        if (output.Contains("Unhandled exception", StringComparison.Ordinal) || StackFrame().IsMatch(output))
            return "printed a stack trace: " + FirstLines(output);
        // The built-in player ends a cargo stage that cannot end, or a run whose level never starts, rather than
        // hang; the damage still stalled play.
        if (output.Split('\n').FirstOrDefault(l => l.Contains("Built-in player: gave up", StringComparison.Ordinal)) is { } gaveUp)
            return "stalled (the built-in player gave up): " + (gaveUp.Length > 300 ? gaveUp[..300] + "…" : gaveUp.Trim());
        // Coins are kept (or the damaged store set aside whole); a case that stores a valid balance keeps at least that.
        if (coinsAtLeast is not { } floor) return null;
        var coins = StoredCoins(data);
        if ((coins ?? -1) < floor && !Directory.EnumerateFiles(data, "prefs.db.corrupt-*").Any())
            return $"lost coins: {floor} before, {coins?.ToString(CultureInfo.InvariantCulture) ?? "none"} after, nothing set aside";
        return null;
    }

    private static (int Exit, string Stdout, string Stderr, bool Hung) Play(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout)
    {
        using var process = ProgramRun.Launch(args, environment);
        var stdout = ReadBounded(process.StandardOutput);
        var stderr = ReadBounded(process.StandardError);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, stdout.Result, stderr.Result, true);
        }
        return (process.ExitCode, stdout.Result, stderr.Result, false);
    }

    // Keeps the first 64 KB of a stream and drains the rest, so a run that floods its output neither blocks
    // on a full pipe nor fills the test's memory.
    private static async Task<string> ReadBounded(StreamReader reader)
    {
        var kept = new System.Text.StringBuilder();
        var buffer = new char[8192];
        int read;
        while ((read = await reader.ReadAsync(buffer)) > 0)
            if (kept.Length < 65536) kept.Append(buffer, 0, Math.Min(read, 65536 - kept.Length));
        return kept.ToString();
    }

    private const int MainLevels = 15;

    /// What a content case breaks: the main level played, the file (its path under content/), the kind of damage,
    /// and the seed of the damage's own draws.
    internal readonly record struct ContentCase(int Level, string File, int Kind, int MutationSeed);

    /// The content damage of case <paramref name="index"/> of <paramref name="seed"/>, or null when the case damages
    /// the store. A case is known by its seed, its index and the file's path, never by the file's place in the list:
    /// the file is the one whose path hashes highest with the case, and the damage is drawn from a seed made of the
    /// case and that path. Adding or removing a content file changes only the cases that pick it.
    internal static ContentCase? ContentCaseOf(int seed, int index, IReadOnlyList<string> files)
    {
        var random = new Random(unchecked((seed * 1_000_003) + index));
        if (random.Next(5) < 2) return null;
        // Any main level, so the damage often lands in what that level uses.
        var level = 1 + random.Next(MainLevels);
        // Half the time a file the level played certainly reads; else any file of the folder.
        var usedOnly = random.Next(2) == 0;
        var kind = random.Next(8);
        var used = files.Where(f => UsedByLevel(f, level)).ToList();
        var pool = usedOnly && used.Count > 0 ? used : files;
        var file = pool.MaxBy(f => StableHash($"{seed}/{index}/{f}"))!;
        return new ContentCase(level, file, kind, unchecked((int)StableHash($"{seed}/{index}/{file}/damage")));
    }

    /// Every file under the content folder, by its '/'-separated path there.
    internal static List<string> ContentFiles(string content) =>
        [.. Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace(Path.DirectorySeparatorChar, '/')).Order(StringComparer.Ordinal)];

    // FNV-1a over the text, then mixed: the same in every process (string.GetHashCode is not).
    private static ulong StableHash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        hash ^= hash >> 33;
        hash *= 0xff51afd7ed558ccdUL;
        hash ^= hash >> 33;
        return hash;
    }

    private static string DamageContent(string content, ContentCase damage)
    {
        var name = damage.File;
        var file = Path.Combine(content, name.Replace('/', Path.DirectorySeparatorChar));
        var random = new Random(damage.MutationSeed);
        var kind = damage.Kind;
        if (kind == 0 || !name.EndsWith(".json", StringComparison.Ordinal))
        {
            File.Delete(file);
            return $"content: {name} deleted";
        }
        var json = File.ReadAllText(file);
        if (kind <= 3)
        {
            var mutation = (ContentMutation)random.Next(Enum.GetValues<ContentMutation>().Length);
            var mutated = ContentMutator.Apply(mutation, json, random, RepositoryContent.Files.Keys.ToHashSet(StringComparer.Ordinal));
            if (mutated is null)
            {
                File.Delete(file);
                return $"content: {name} deleted ({mutation} found nothing to break)";
            }
            File.WriteAllText(file, mutated);
            return $"content: {name} {mutation}";
        }
        var root = JsonNode.Parse(json, documentOptions: s_read)!;
        var numbers = new List<(JsonNode Parent, string? Key, int Index, string Path)>();
        Numbers(root, "$", numbers);
        if (numbers.Count == 0)
        {
            File.Delete(file);
            return $"content: {name} deleted (no numbers)";
        }
        var (parent, key, index, path) = numbers[random.Next(numbers.Count)];
        var value = s_numbers[random.Next(s_numbers.Length)];
        var node = JsonValue.Create(value);
        if (key is not null) parent[key] = node;
        else parent[index] = node;
        File.WriteAllText(file, root.ToJsonString());
        return $"content: {name} {path} = {value.ToString("R", CultureInfo.InvariantCulture)}";
    }

    private static bool UsedByLevel(string file, int level) =>
        file.StartsWith("Configs/", StringComparison.Ordinal) || file.StartsWith("scenes/", StringComparison.Ordinal) ||
        file.StartsWith("templates/car/", StringComparison.Ordinal) || file.StartsWith("templates/cargo/", StringComparison.Ordinal) ||
        file.StartsWith("templates/stage/", StringComparison.Ordinal) || file.StartsWith("templates/items/toys/", StringComparison.Ordinal) ||
        file.StartsWith("items/toys/", StringComparison.Ordinal) || file.StartsWith("templates/ui/", StringComparison.Ordinal) ||
        file == $"templates/levels/level_{level:D2}.json";

    private static void Numbers(JsonNode node, string path, List<(JsonNode, string?, int, string)> into)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, child) in o.ToList())
            {
                if (child is JsonValue v && v.GetValueKind() == JsonValueKind.Number) into.Add((o, key, -1, $"{path}.{key}"));
                else if (child is not null) Numbers(child, $"{path}.{key}", into);
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                if (a[i] is JsonValue v && v.GetValueKind() == JsonValueKind.Number) into.Add((a, null, i, $"{path}[{i}]"));
                else if (a[i] is { } child) Numbers(child, $"{path}[{i}]", into);
            }
        }
    }

    // Sets coinsAtLeast to what the store must still hold after the run, or null where the case decides nothing.
    private static string DamageStore(string file, IReadOnlyList<string> keys, Random random, ref long? coinsAtLeast)
    {
        switch (random.Next(6))
        {
            case 0:
            {
                var bytes = File.ReadAllBytes(file);
                var length = random.Next(bytes.Length);
                File.WriteAllBytes(file, bytes[..length]);
                return $"store file cut to {length} of {bytes.Length} bytes";
            }
            case 1:
            {
                var bytes = File.ReadAllBytes(file);
                var start = random.Next(bytes.Length);
                var count = 1 + random.Next(Math.Min(512, bytes.Length - start));
                random.NextBytes(bytes.AsSpan(start, count));
                File.WriteAllBytes(file, bytes);
                return $"store file overwritten at {start} for {count} bytes";
            }
            case 2:
            {
                var journal = new byte[1 + random.Next(8192)];
                random.NextBytes(journal);
                File.WriteAllBytes(file + "-wal", journal);
                if (random.Next(2) == 0) File.WriteAllBytes(file + "-shm", journal[..Math.Min(journal.Length, 32768)]);
                return $"store journal of {journal.Length} damaged bytes";
            }
            default:
            {
                var key = random.Next(2) == 0 ? KnownKeys[random.Next(KnownKeys.Length)] : keys[random.Next(keys.Count)];
                var (type, value) = random.Next(3) switch
                {
                    0 => ("int", (object)(long)Math.Clamp(s_numbers[random.Next(s_numbers.Length)], long.MinValue, long.MaxValue)),
                    1 => ("float", s_numbers[random.Next(s_numbers.Length)]),
                    _ => ("text", s_textValues[random.Next(s_textValues.Length)]),
                };
                // The type column names one kind while the value may be another: a hand edit or another version.
                var declared = random.Next(3) == 0 ? new[] { "int", "float", "text" }[random.Next(3)] : type;
                return StoreValue(file, key, declared, value, ref coinsAtLeast);
            }
        }
    }

    private static string StoreValue(string file, string key, string declared, object value, ref long? coinsAtLeast)
    {
        if (key == "Currency.Coins")
            coinsAtLeast = declared == "int" && value is long n && n is >= 0 and <= int.MaxValue ? n : null;
        else if (key == "CoInS_Counter")
            coinsAtLeast = null;
        var shown = value is string text ? $"\"{(text.Length > 20 ? text[..20] + "…" : text)}\"" : Convert.ToString(value, CultureInfo.InvariantCulture)!;
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT OR REPLACE INTO prefs(key, type, value) VALUES ($key, $type, $value);";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$type", declared);
            command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
        }
        return $"store value {key} ({declared}) = {shown}";
    }

    private static readonly long[] s_edgeInts = [0, -5, -1, 99999, 2147483600, 2147483647];

    private static (string Key, long Value) EdgeCase(int n) => (KnownKeys[n / s_edgeInts.Length % KnownKeys.Length], s_edgeInts[n % s_edgeInts.Length]);

    // Keys the game reads that the baseline store may not hold yet.
    private static readonly string[] KnownKeys =
        ["Currency.Coins", "LEVELNUM", "LevelNumberG", "LevelNumberT", "Toys.Vip.LastOpenedIndex", "Toys.Standard.LastOpenedIndex", "items.ActualGroup",
         "Reward_Multiplier", "Unlock_DragItems_Count", "Trunk_Area", "Trunk_Height", "WinsCount", "PlaysCount", "ATTEMPT_COUNT_3", "CoInS_Counter"];

    private static long? StoredCoins(string data)
    {
        var file = Path.Combine(data, "prefs.db");
        if (!File.Exists(file)) return null;
        try
        {
            using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = 'Currency.Coins';";
            return command.ExecuteScalar() is long coins ? coins : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static Baseline MakeBaseline()
    {
        var holder = ProgramRun.TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(holder, recursive: true);
        var folder = Path.Combine(holder, "data");
        var (exit, _, stderr) = ProgramRun.Start(["--headless", "--autoplay", "3", "--seed", "5", "--no-analytics", "--data-dir", folder], s_environment);
        if (exit != 0) throw new InvalidOperationException("the baseline run failed: " + stderr);
        var keys = new List<string>();
        long coins = 0;
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM prefs ORDER BY key;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                keys.Add(reader.GetString(0));
                if (reader.GetString(0) == "Currency.Coins") coins = reader.GetInt64(1);
            }
        }
        Directory.Delete(Path.Combine(folder, "logs"), recursive: true);
        if (coins <= 0) throw new InvalidOperationException("the baseline run won no coins");
        return new Baseline(folder, coins, keys);
    }

    private static string FirstLines(string text) => string.Join(" | ", text.Split('\n').Where(l => l.Trim().Length > 0).Take(4)).Trim();

    [GeneratedRegex(@"^\s+at \S+.*\)( in .+:line \d+)?\s*$", RegexOptions.Multiline)]
    private static partial Regex StackFrame();
}
