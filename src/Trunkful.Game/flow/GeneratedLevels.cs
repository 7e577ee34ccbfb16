using System.Globalization;
using System.Numerics;
using Main.Design;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;

namespace Main;

/// <summary>
/// Main levels made after the designed ones. Once the last designed level has been played, each next level is a
/// generated one, a little harder than the last (<see cref="DifficultyCurve"/>), designed from a seed
/// (<see cref="EndlessDesigner"/>) and proven winnable before it is served: while the player plays, the next
/// level is designed and played headless by the built-in player in the background; a seed it cannot win within
/// three tries is dropped for the next. When no proven level is ready, the next designed level of the loop is
/// played instead, and the next level end tries again.
/// Progress lives in keys of its own (the designed levels' keys keep their meaning): which generated level was
/// served last, whether it is the one to play, its seed, and the seed proven for the one after it.
/// </summary>
public static class GeneratedLevels
{
    public const string CountKey = "GeneratedLevel";
    public const string PlayingKey = "GeneratedPlaying";
    public const string SeedKey = "GeneratedSeed";
    public const string ReadySeedKey = "GeneratedReadySeed";
    public const string ReadyForKey = "GeneratedReadyFor";
    public const string DueKey = "GeneratedDue";

    /// Seeds tried for one level before the supply gives up until the next level end.
    public const int SeedsPerLevel = 8;

    /// Generated levels numbered past this are not served (the counter stays far from any integer limit).
    public const int MaxCount = 1_000_000;

    private static (int Number, int Seed, LevelInfo Info)? s_current;
    private static Task<int?>? s_job;
    private static int s_jobFor;
    private static int s_failedFor;

    /// Builds a level template from its JSON text under an asset path; the program points it at its content
    /// library. Null: generated levels cannot be built and are never served.
    public static Func<string, string, GameObject?>? TemplateBuilder { get; set; }

    /// Proves a generated level winnable; null: none are proven, so none are served.
    public static ILevelProver? Prover { get; set; }

    /// Headless runs: a level end waits for the next level's proof instead of falling back to the designed loop,
    /// so that a seeded run plays the same levels every time.
    public static bool WaitsForProof { get; set; }

    /// Number of the last generated level served (1 for the first after the designed ones); 0 before any.
    public static int Count => Checked(CountKey, 0, MaxCount, 0);

    /// True while the level to play is generated level <see cref="Count"/>.
    public static bool IsPlaying => Checked(PlayingKey, 0, 1, 0) == 1 && Count > 0 && Seed >= 0;

    private static int Seed => Checked(SeedKey, 0, int.MaxValue, -1);

    /// The seed proven for generated level <see cref="Count"/> + 1, or −1.
    public static int ReadySeed => Checked(ReadyForKey, 0, MaxCount, 0) == Count + 1 ? Checked(ReadySeedKey, 0, int.MaxValue, -1) : -1;

    /// The level record of the generated level to play, built on first use; null when none is to be played (or it
    /// cannot be built, which sends the player back to the designed levels).
    public static LevelInfo? Current(int designedCount)
    {
        if (!IsPlaying) return null;
        var number = designedCount + Count;
        var seed = Seed;
        if (s_current is { } c && c.Number == number && c.Seed == seed) return c.Info;
        var info = Build(number, seed);
        if (info is null)
        {
            Log.Warning("Generated level {Number} (seed {Seed}) could not be built; playing the designed levels", number, seed);
            Preferences.SetInt(PlayingKey, 0);
            return null;
        }
        s_current = (number, seed, info);
        return info;
    }

    /// Serves generated level <paramref name="generated"/> with <paramref name="seed"/> next (--level N past the
    /// designed levels).
    public static void Choose(int generated, int seed)
    {
        Preferences.SetInt(CountKey, Math.Clamp(generated, 1, MaxCount));
        Preferences.SetInt(SeedKey, Math.Max(0, seed));
        Preferences.SetInt(PlayingKey, 1);
        Preferences.SetInt(DueKey, 1);
    }

    /// Moves on after a main level: to the proven next generated level when the designed levels are done and one is
    /// ready (true); otherwise false, and the designed loop goes on (with a line in the log once generated levels are due).
    public static bool TryAdvance(int designedCount, int designedIndex)
    {
        var due = Checked(DueKey, 0, 1, 0) == 1 || IsPlaying || designedIndex >= designedCount - 1;
        if (!due || Prover is null || TemplateBuilder is null) return false;
        Preferences.SetInt(DueKey, 1);
        if (WaitsForProof && ReadySeed < 0 && FindProvenSeed(Prover, designedCount + Count + 1, Count + 1) is { } proven)
        {
            Preferences.SetInt(ReadySeedKey, proven);
            Preferences.SetInt(ReadyForKey, Count + 1);
        }
        var ready = ReadySeed;
        if (ready < 0 || Count >= MaxCount)
        {
            Preferences.SetInt(PlayingKey, 0);
            var next = designedIndex + 1 >= designedCount ? 1 : designedIndex + 2;
            Log.Information("No generated level is ready yet; playing designed level {Level} of the loop instead", next);
            return false;
        }
        Preferences.SetInt(CountKey, Count + 1);
        Preferences.SetInt(SeedKey, ready);
        Preferences.SetInt(PlayingKey, 1);
        Preferences.SetInt(ReadySeedKey, -1);
        Log.Information("Serving generated level {Number} (seed {Seed}, difficulty {Difficulty:0.0})",
            designedCount + Count, ready, DifficultyCurve.For(Count));
        return true;
    }

    /// Called every frame: once generated levels are near (the last designed levels, or past them), keeps the proof
    /// of the next one going in the background, and stores its seed when it is proven.
    public static void Supply(int designedCount, int designedIndex)
    {
        if (Prover is null || TemplateBuilder is null || WaitsForProof) return;
        var next = Count + 1;
        if (s_job is { IsCompleted: true } job)
        {
            s_job = null;
            var seed = job.IsCompletedSuccessfully ? job.Result : null;
            if (job.IsFaulted) Log.Warning(job.Exception!.GetBaseException(), "Proving generated level {Level} failed", s_jobFor);
            if (seed is { } proven && s_jobFor == next)
            {
                Preferences.SetInt(ReadySeedKey, proven);
                Preferences.SetInt(ReadyForKey, next);
                Log.Information("Generated level {Number} is proven (seed {Seed})", designedCount + next, proven);
            }
            else if (seed is null) s_failedFor = s_jobFor;
        }
        if (s_job is not null || ReadySeed >= 0 || s_failedFor == next) return;
        var near = Checked(DueKey, 0, 1, 0) == 1 || IsPlaying || designedIndex >= designedCount - 3;
        if (!near) return;
        s_jobFor = next;
        var prover = Prover;
        s_job = Task.Run(() => FindProvenSeed(prover, designedCount + next, next));
    }

    /// The first seed of generated level <paramref name="generated"/> that designs a drivable road and that the
    /// built-in player wins; null when none of <see cref="SeedsPerLevel"/> does.
    public static int? FindProvenSeed(ILevelProver prover, int number, int generated)
    {
        for (var attempt = 0; attempt < SeedsPerLevel; attempt++)
        {
            var seed = SeedFor(generated, attempt);
            if (EndlessDesigner.Design(number, seed, DifficultyCurve.For(generated)) is null) continue;
            var proof = prover.Prove(number, seed);
            if (proof.Won) return seed;
            Log.Information("Generated level {Number}, seed {Seed} rejected: {Result}", number, seed, proof.Summary);
        }
        return null;
    }

    /// The <paramref name="attempt"/>-th seed tried for generated level <paramref name="generated"/>: the same on
    /// every machine and every run.
    public static int SeedFor(int generated, int attempt)
    {
        unchecked
        {
            var h = (uint)generated * 0x9E3779B1u ^ (uint)attempt * 0x85EBCA77u ^ 0x5BD1E995u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 13;
            return (int)(h & 0x3FFFFFFF);
        }
    }

    /// The first seed of generated level <paramref name="generated"/> that designs a drivable road (no proof).
    public static int FirstDesignableSeed(int number, int generated)
    {
        for (var attempt = 0; ; attempt++)
        {
            var seed = SeedFor(generated, attempt);
            if (EndlessDesigner.Design(number, seed, DifficultyCurve.For(generated)) is not null || attempt > 64) return seed;
        }
    }

    /// The level record of generated level <paramref name="number"/> with <paramref name="seed"/>, its template
    /// built through <see cref="TemplateBuilder"/>; null when it cannot be designed or built.
    public static LevelInfo? Build(int number, int seed)
    {
        var generated = number - DesignedCount;
        var design = EndlessDesigner.Design(number, seed, DifficultyCurve.For(generated));
        if (design is null || TemplateBuilder is null) return null;
        var template = TemplateBuilder(design.TemplatePath, JsonText.Flat(design.Build()));
        if (template is null) return null;
        var fog = design.Look.FogColour;
        return new LevelInfo
        {
            distance = (float)design.FinishDistance,
            isTerrainLevel = design.Terrain is not null,
            LevelObject = template,
            randomOrder = true,
            ExtraSpawn = new SpawnParameters { _spawnInterval = (float)design.Look.SpawnInterval, _duration = (float)design.Look.SpawnDuration },
            fog = new FogSettings
            {
                enabled = true,
                color = new Vector4((float)fog.R, (float)fog.G, (float)fog.B, (float)fog.A),
                startDistance = design.Look.FogStart,
                endDistance = design.Look.FogEnd,
            },
            Name = string.Create(CultureInfo.InvariantCulture, $"generated level {number} (seed {seed})"),
        };
    }

    private static int DesignedCount => GlobalLevelParameters.levels.main?.Count ?? 0;

    /// Forgets what this process built and ran (tests, a new game scene).
    public static void Reset()
    {
        s_current = null;
        s_job = null;
        s_failedFor = 0;
    }

    // A stored number outside its range is damaged: it reads as the fresh value, with one warning per key.
    private static readonly HashSet<string> s_warned = [];

    private static int Checked(string key, int min, int max, int fresh)
    {
        var value = Preferences.GetInt(key, fresh);
        if (value == fresh || (value >= min && value <= max)) return value;
        if (s_warned.Add(key)) Log.Warning("Stored {Key} = {Value} is out of range; reading it as {Fresh}", key, value, fresh);
        return fresh;
    }
}
