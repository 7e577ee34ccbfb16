/*
 * Damages one content file at a time, keeps the others intact, and checks how validation reports
 * the damage. For each file and sample the test builds a seeded mutation, puts it into a copy of
 * the set and passes that to Validate, which returns content problems and hands any other
 * exception back separately. Faults are gathered across the set and asserted at the end.
 * ObjectConfig holds static state that loading changes, so its cache is cleared after each
 * validation and its loader when the test is disposed.
 */
using System.Text.RegularExpressions;
using Configuration;
using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.Robustness;

/// Breaks each real content file in seeded ways and loads the whole set as the program's start-up does:
/// it loads, or every problem is a <see cref="ContentException"/> naming a file of the set and a JSON path.
public sealed partial class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Fixed, so that a failing mutation can be produced again.
    /// </summary>
    private const int Seed = 20240611;
    private const int SamplesPerFile = 2;

    public void Dispose()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
    }

    [Theory]
    [InlineData(ContentMutation.Truncate, true)]
    [InlineData(ContentMutation.Empty, true)]
    [InlineData(ContentMutation.Garbage, true)]
    [InlineData(ContentMutation.UnknownType, true)]
    [InlineData(ContentMutation.MissingAsset, true)]
    [InlineData(ContentMutation.WrongType, false)]
    [InlineData(ContentMutation.DeleteField, false)]
    public void MutatedFile_LoadsOrFailsWithFileAndJsonPath(ContentMutation mutation, bool alwaysBreaks)
    {
        var files = RepositoryContent.Files;
        Assert.NotEmpty(files);
        var paths = files.Keys.ToHashSet(StringComparer.Ordinal);
        // The untouched files must load without a crash, but may have problems of their own. Those
        // messages are only subtracted from the fault text below, to keep it short.
        var baseline = Validate(files, out var baselineCrash).Select(p => p.Message).ToHashSet();
        Assert.Null(baselineCrash);

        var faults = new List<string>();
        var applied = 0;
        var index = 0;
        foreach (var (path, json) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            index++;
            for (var sample = 0; sample < SamplesPerFile; sample++)
            {
                // Mixes file position, mutation and sample so that each combination draws its own
                // sequence. The position comes from the ordinal order of paths, so adding a file
                // shifts the seeds of those sorted after it.
                var random = new Random(Seed + (7919 * index) + (104729 * (int)mutation) + sample);
                var mutated = ContentMutator.Apply(mutation, json, random, paths);
                // Null means the mutation found nothing to change in this file. Emptying a file
                // has only one outcome, so a second sample would repeat the first.
                if (mutated is null || (mutation == ContentMutation.Empty && sample > 0)) break;
                applied++;

                var set = new Dictionary<string, string>(files, StringComparer.Ordinal) { [path] = mutated };
                var problems = Validate(set, out var crash);
                var what = $"{mutation} of {path} (sample {sample})";
                if (crash is not null)
                {
                    faults.Add($"{what}: threw {crash.GetType().Name}: {crash.Message}\n{crash.StackTrace}");
                    continue;
                }
                foreach (var p in problems)
                {
                    var m = Located().Match(p.Message);
                    if (!m.Success || !paths.Contains(m.Groups["path"].Value))
                        faults.Add($"{what}: message does not name a content file and a JSON path: {p.Message}");
                }
                var mine = $"content/{path}.json";
                // Some mutations may leave a file valid, for example by deleting an optional
                // field, so a reported problem is demanded only where alwaysBreaks is set.
                if (alwaysBreaks && !problems.Any(p => p.Message.StartsWith(mine + ": $", StringComparison.Ordinal)))
                    faults.Add($"{what}: loaded without a problem naming {mine}; problems: {string.Join(" | ", problems.Select(p => p.Message).Except(baseline))}");
            }
        }

        // Without this the test would pass when no file could be mutated at all.
        Assert.True(applied > 0, $"{mutation} found nothing to break in {files.Count} files");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The program's start-up path: register the game's content, then check every file.
    private static List<ContentException> Validate(IReadOnlyDictionary<string, string> files, out Exception? crash)
    {
        crash = null;
        try
        {
            var library = new AssetLibrary(new MemoryContentSource(files));
            GameComposition.UseContent(library);
            // The spread enumerates the results inside the try, so an exception thrown while they
            // are being produced is caught too.
            return [.. GameComposition.Validate(library)];
        }
        catch (Exception e)
        {
            crash = e;
            return [];
        }
        finally
        {
            // Configuration cached from this set would otherwise be seen by the next validation,
            // which has different content.
            ObjectConfig._cache = null;
        }
    }

    /// <summary>
    /// Matches, for example, "content/Configs/GameConfig.json: $.a: text" and captures
    /// "Configs/GameConfig", the form of the set's keys. The final \S demands some explanation
    /// after the JSON path.
    /// </summary>
    [GeneratedRegex(@"^content/(?<path>[^:]+)\.json: \$[^ ]*: \S")]
    private static partial Regex Located();
}
