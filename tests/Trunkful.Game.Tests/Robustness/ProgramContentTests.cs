/*
 * Breaks one thing in a private copy of the content folder, runs the built program on that copy
 * and checks that it exits with 1 and names the file and JSON path. The damage comes from a text
 * replacement, from the small commands that Change carries out, or from JsonEdit setting or
 * removing one value. TRUNKFUL_CONTENT_DIR points the program at the copy, and the progress data
 * goes into a sibling folder under the same temp root. One test runs an undamaged copy, which
 * shows that the refusals elsewhere come from the damage and not from the copying.
 */
using System.Diagnostics;

namespace Trunkful.Game.Tests.Robustness;

/// The real program on a copy of its content: one broken file stops it before play, with the file and place named.
public sealed class ProgramContentTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the root is set by the time the
    /// constructor copies into Content.
    /// </summary>
    private readonly string _root = ProgramRun.TempFolder();

    /// <summary>
    /// xUnit makes an instance for each theory row as well, so every row pays for a full copy and
    /// starts from undamaged files.
    /// </summary>
    public ProgramContentTests() => ProgramRun.CopyFolder(RepositoryContent.Folder, Content);

    private string Content => Path.Combine(_root, "content");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Program_ExitsWith1_NamingFileAndJsonPath_WhenAContentFileIsBroken()
    {
        var file = Path.Combine(Content, "Configs", "GameConfig.json");
        // Swaps the number for a string, so "Spring": 200 would become "Spring": "strong". The
        // text stays valid JSON, which puts the check of the value's kind under test and not the
        // parser. If the pattern matched nothing, the file would be written back unchanged and the
        // exit code check would fail.
        File.WriteAllText(file, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), "\"Spring\": [0-9.]+", "\"Spring\": \"strong\""));

        var (exit, _, stderr) = Run();

        Assert.Equal(1, exit);
        // Said once: the console hears the plain message, the log file the same line.
        Assert.Single(stderr.Split('\n'), l => l.Contains("content/Configs/GameConfig.json: $.Spring: expected a number", StringComparison.Ordinal));
    }

    /// <summary>
    /// Change splits the first string at its spaces, so the position of each word counts and a path
    /// may not contain a space. In the copy rows the target receives a well-formed config of
    /// another kind, which only its $type gives away. A bare $ in a message stands for the file as
    /// a whole.
    /// </summary>
    public static TheoryData<string, string> MissingOrWrongFiles => new()
    {
        // what is done to the copy, what the one message names
        { "delete Configs/GameConfig.json", "content/Configs/GameConfig.json: $: expected an existing file" },
        { "delete Configs/LevelsConfig.json", "content/Configs/LevelsConfig.json: $: expected an existing file" },
        { "delete Configs/ItemsConfig.json", "content/Configs/ItemsConfig.json: $: expected an existing file" },
        { "delete scenes/game.json", "content/scenes/game.json: $: expected an existing file" },
        { "delete scenes/loading.json", "content/scenes/loading.json: $: expected an existing file" },
        { "copy Configs/SoundConfig.json to Configs/GameConfig.json", "content/Configs/GameConfig.json: $.$type: expected a GameConfig, found a SoundConfig" },
        { "copy Configs/GameConfig.json to Configs/LevelsConfig.json", "content/Configs/LevelsConfig.json: $.$type: expected a LevelsConfig, found a GameConfig" },
        { "delete the content folder", "content: $: expected the content folder, found none" },
        { "fifo scenes/loading.json", "content/scenes/loading.json: $: could not be read: it is empty, or not a regular file" },
        { "link Configs/GameConfig.json out", "content/Configs/GameConfig.json: $: could not be read: it leads outside the content folder" },
    };

    [Theory]
    [MemberData(nameof(MissingOrWrongFiles))]
    public void Program_ExitsWith1_BeforePlay_WhenAFileTheGameNeedsIsMissingOrWrong(string change, string message)
    {
        // Windows has no mkfifo command, so this row passes there without running.
        if (OperatingSystem.IsWindows() && change.StartsWith("fifo", StringComparison.Ordinal)) return;
        Change(change);

        // Asks for a level to be played, not just a few frames, so exit code 1 means the program
        // gave up a run that would have gone into play.
        var (exit, _, stderr) = ProgramRun.Start(
            ["--headless", "--autoplay", "1", "--no-analytics", "--data-dir", Path.Combine(_root, "data")],
            new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = Content });

        Assert.True(exit == 1, $"exit {exit}: {stderr}");
        Assert.Contains(message, stderr, StringComparison.Ordinal);
        // Three spaces and "at" begin a .NET stack trace line. With the check for "Exception"
        // below, this demands a plain message and no dump of the error.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The value is JSON text, so a string carries its own quotes, while a C# null removes the
    /// field. JsonEdit removes only object fields, so a row with null must have a path ending in a
    /// name, not an index. The value 3e38 still fits a float, whose maximum is about 3.4e38, so it
    /// is the range rule that has to refuse it. The last column is needed when the message points
    /// elsewhere: a StartCarPosition of [0, 1000000, 0] is reported at its element [1].
    /// </summary>
    public static TheoryData<string, string, string?, string, string?> ValuesPlayCannotSurvive => new()
    {
        // file, JSON path, the value put there (null: the field removed), what the message says, where it points when elsewhere
        { "templates/car/car", "$.components[0]._mass", "0", "expected a number above 0", null },
        { "templates/car/car", "$.components[0]._mass", "-1", "expected a number above 0", null },
        { "templates/items/toys/teddy", "$.components[0]._mass", "-1", "expected a number above 0", null },
        { "templates/items/toys/teddy", "$.components[1]._size", "[0, 0.3, 0.3]", "expected a number above 0", null },
        { "templates/items/toys/teddy", "$.components[1]._size", "[-1, 0.3, 0.3]", "expected a number above 0", null },
        { "templates/items/toys/teddy", "$.components[1]._size", "[3e38, 0.3, 0.3]", "expected a number from -1000000 to 1000000", null },
        { "Configs/LevelsConfig", "$.main", "[]", "expected a list with at least one entry, found an empty one", null },
        { "Configs/LevelsConfig", "$.main", null, "expected a list with at least one entry, found an empty one (the field is not set)", null },
        { "Configs/LevelsConfig", "$.main[0].LevelObject", null, "found none (the field is not set)", null },
        { "Configs/ItemsConfig", "$.Groups[2]._vip._items", "[]", "expected at least one VIP item", null },
        { "Configs/ItemsConfig", "$.Groups[2]._vip.DefaultAvailableCount", "0", "expected a number from 1 to", null },
        { "Configs/ItemsConfig", "$.Groups", "[]", "expected a list with at least one entry", null },
        { "Configs/GameConfig", "$.Spring", null, "expected a number above 0 and at most 1000000, found 0 (the field is not set)", null },
        { "Configs/GameConfig", "$.Spring", "-200", "expected a number above 0", null },
        { "Configs/LevelsConfig", "$.tutorial[0].ExtraSpawn._duration", "3e38", "expected a number from -1000000 to 1000000", null },
        { "Configs/LevelsConfig", "$.tutorial[0].ExtraSpawn._duration", "100000", "expected a number above 0 and at most 300", null },
        { "items/toys/teddy", "$.Price", "-4", "expected a number from 0 to", null },
        { "Configs/LevelsConfig", "$.main[0].randomOrder", "false", "expected a cargo-set template (randomOrder is false), found none", "$.main[0].boxesElement" },
        { "scenes/game", "$[20].components[0].boxes", "[]", "expected a list with at least one entry", null },
        { "Configs/UnlockConfig", "$.Unlocks[0].Data.icon", "\"../../../../etc/passwd\"", "expected a path to a file inside content/", null },
        { "Configs/UnlockConfig", "$.Unlocks[1].Data.icon", "\"/etc/passwd\"", "the path is absolute", null },
        { "templates/cargo/set_arc", "$.children[2].position", "[-3.4, -1, 0]", "expected a staging point above the ground the set stands on, found \"P2\" 1 m below it", "$.components[0]._points[2]" },
        { "templates/cargo/set_arc", "$.children[3].position", "[-3.2, 1.2, 50]", "expected a staging point within 10 m of the set, found \"P3\"", "$.components[0]._points[3]" },
        // Placed far off, the car never reaches its level (switched off by the physics, or falling forever).
        { "templates/car/car", "$.components[2].StartCarPosition", "[0, 1000000, 0]", "expected a number from -100 to 100, found 1000000", "$.components[2].StartCarPosition[1]" },
        { "templates/car/car", "$.children[0].position", "[1000000, 0, 0]", "expected a number from -10000 to 10000, found 1000000", "$.children[0].position[0]" },
        { "Configs/TrunkParameters", "$.Area.levels[1].carOffset", "[0, 0, -5000]", "expected a number from -10 to 10, found -5000", "$.Area.levels[1].carOffset[2]" },
        { "templates/car/car", "$.children[0].scale", "[1000000, 1, 1]", "expected a number from -1000 to 1000, found 1000000", "$.children[0].scale[0]" },
        { "scenes/game", "$[20].components[2]._tubeOffset", "[0, 0, 1000000]", "expected a number from -100 to 100, found 1000000", "$[20].components[2]._tubeOffset[2]" },
        { "templates/levels/level_02", "$.children[0].components[0].path.points[3].position", "[0, -20000, 40]", "expected a number from -10000 to 10000, found -20000", "$.children[0].components[0].path.points[3].position[1]" },
        // The car's floor moved from under its trunk: whatever is let go over the trunk falls through, or lies
        // where the trunk's volume does not reach it, and the cargo stage never ends.
        { "templates/car/car", "$.children[0].position", "[0, 0, 5]", "expected the car's floor under the whole trunk volume", "$.children[0]" },
        { "templates/car/car", "$.children[0].position", "[0, -1, 0]", "\"Floor\" (position [0, -1, 0], scale [1.8, 0.3, 4.2]) spans x -0.9 to 0.9, y -1.15 to -0.85", "$.children[0]" },
        { "templates/car/car", "$.children[0].scale", "[1.8, 0.0001, 4.2]", "a solid box collider of at least 0.02 m", "$.children[0]" },
        { "templates/car/car", "$.children[0].scale", "[1.8, 0.3, 40]", "expected every collider of the car inside the drawn car", "$.children[0]" },
        // A wall or the cabin reaching into the ground drops the car into a fail zone at every start; a trunk volume
        // the physics builds 1 mm deep (a negative scale) counts nothing.
        { "templates/car/car", "$.children[16].scale", "[1.8, 100, 0.2]", "expected every collider of the car inside the drawn car", "$.children[16]" },
        { "templates/car/car", "$.children[1].scale", "[1.6, 100, 1.8]", "expected every collider of the car inside the drawn car", "$.children[1]" },
        { "templates/car/car", "$.children[18].scale", "[1.4, 100, 1.6]", "expected the trunk volume inside the drawn car", "$.children[18]" },
        { "templates/car/car", "$.children[18].scale", "[1.4, 1.5, -5]", "expected a trunk volume of at least 0.25 m each way", "$.children[18]" },
        // The trunk grown by its upgrades past the floor's edge.
        { "Configs/TrunkParameters", "$.Area.step", "1", "under the whole trunk volume at trunk-area level 1 (grown by Configs/TrunkParameters)", "content/templates/car/car.json: $.children[0]" },
    };

    [Theory]
    [MemberData(nameof(ValuesPlayCannotSurvive))]
    public void Program_RefusesAtStartUp_AValuePlayCannotSurvive_WithFileAndJsonPath(string file, string jsonPath, string? value, string words, string? reported)
    {
        // Rows name the file without its extension and with forward slashes, relative to the
        // content folder.
        var path = Path.Combine(Content, file.Replace('/', Path.DirectorySeparatorChar) + ".json");
        // JsonEdit walks to the parent of the last step and changes only that one entry. Every
        // earlier step must already exist in the file, so renaming a content field means updating
        // the paths in the rows.
        File.WriteAllText(path, JsonEdit.Apply(File.ReadAllText(path), jsonPath, value));

        var (exit, _, stderr) = ProgramRun.Start(
            ["--headless", "--autoplay", "1", "--no-analytics", "--data-dir", Path.Combine(_root, "data")],
            new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = Content });

        Assert.True(exit == 1, $"exit {exit}: {stderr}");
        // Once, though a broken template fails again in every file built on it (the car in the game scene).
        // A rule over two files names the one it is checked in, whole.
        var place = reported is { } r && r.StartsWith("content/", StringComparison.Ordinal) ? r : $"content/{file}.json: {reported ?? jsonPath}";
        // The file templates/car/car with path $.components[0]._mass and no other place gives
        // "content/templates/car/car.json: $.components[0]._mass". This is a substring match, so a
        // message that points deeper, such as at an element of the named list, passes as well.
        Assert.Single(stderr.Split('\n'), l => l.Contains(place, StringComparison.Ordinal));
        // Some rows hold worked numbers. A floor at y -1 with height 0.3 reaches 0.15 each way, so
        // the message says -1.15 to -0.85, and a width of 1.8 around x 0 gives -0.9 to 0.9.
        // Changing the floor's size in the content changes the expected text.
        Assert.Contains(words, stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Carries out one command from MissingOrWrongFiles on the copy. The first word picks the
    /// action, the second is the path acted on, and for a copy the fourth is the target.
    /// </summary>
    private void Change(string change)
    {
        var words = change.Split(' ');
        string At(string path) => Path.Combine(Content, path.Replace('/', Path.DirectorySeparatorChar));
        switch (words[0])
        {
            // Must come before the plain delete, which would otherwise take "the" for a file name.
            case "delete" when words[1] == "the":
                Directory.Delete(Content, recursive: true);
                break;
            case "delete":
                // File.Delete says nothing when the file is absent, so a mistyped name shows up
                // only later, as a run that does not fail as expected.
                File.Delete(At(words[1]));
                break;
            case "copy":
                // The target already exists in the copy, and File.Copy throws on that unless told
                // to overwrite.
                File.Copy(At(words[1]), At(words[3]), overwrite: true);
                break;
            case "fifo":
                // mkfifo fails on a path that exists, so the regular file has to go first. Opening
                // a FIFO to read normally blocks until a writer appears, and none does here, so
                // the program has to notice the kind of file to end with a message.
                File.Delete(At(words[1]));
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [At(words[1])]) { UseShellExecute = false })!)
                    mkfifo.WaitForExit();
                break;
            case "link":
                // Beside the content folder, not in it, yet still under the temp root that Dispose
                // removes.
                var outside = Path.Combine(_root, "outside.json");
                // Moving the file frees its name for the link and keeps its content intact, so
                // where the link leads is the only thing wrong.
                File.Move(At(words[1]), outside);
                File.CreateSymbolicLink(At(words[1]), outside);
                break;
            default:
                // A mistyped command fails its row here instead of running the program on
                // undamaged content.
                throw new ArgumentException("unknown change " + change);
        }
    }

    [Fact]
    public void Program_RunsItsFrames_OnAnIntactCopyOfTheContent()
    {
        var (exit, _, stderr) = Run();

        // Passing stderr as the message shows the program's own complaint when this fails.
        Assert.True(exit == 0, stderr);
    }

    /// <summary>
    /// A short run of 5 frames on the copy, used where no level has to be played.
    /// </summary>
    private (int, string, string) Run() => ProgramRun.Start(
        ["--headless", "--frames", "5", "--no-analytics", "--data-dir", Path.Combine(_root, "data")],
        new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = Content });
}
