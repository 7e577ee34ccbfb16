/*
 * Checks how the built program copes with a progress store in a bad state. Each test puts store
 * files into the Data folder, starts the program on that folder through ProgramRun, then judges
 * the exit code, the output and the files left behind. A crash is imitated by copying the database
 * with its -wal and -shm companions while a SqlitePreferenceStore still has them open, so the
 * journal is caught before closing can fold it in. The program only ever sees such copies, as the
 * live store sits in a sibling folder.
 */
using Serilog.Core;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.Robustness;

/// The progress file as a crash, a damaged disk or a read-only folder leaves it, opened by the built program.
public sealed class StoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _root = ProgramRun.TempFolder();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data => Path.Combine(_root, "data");

    private string StoreFile => Path.Combine(Data, SqlitePreferenceStore.FileName);

    /// <summary>
    /// Both contents are shorter than the 100-byte header that a SQLite database starts with, yet
    /// not empty, which SQLite would accept as a new database.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'x' })]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void ShortFileThatIsNoStore_IsSetAsideWhole_AndSaidOnce(byte[] content)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(StoreFile, content);

        var run = ProgramRun.Start(["--print-prefs", "--data-dir", Data]);

        Assert.Equal(0, run.ExitCode);
        var aside = Assert.Single(Directory.GetFiles(Data, SqlitePreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(Lines(run.Stderr), l => l.Contains("moved it aside", StringComparison.Ordinal));
    }

    public static TheoryData<string> JournalDamages => ["a frame flipped", "cut in half"];

    [Theory]
    [MemberData(nameof(JournalDamages))]
    public void DamagedJournal_IsCopiedAsideAsFound_BeforeAnythingIsWritten_AndSaidOnce(string damage)
    {
        CrashedStoreWithJournal(60);
        var wal = StoreFile + "-wal";
        var bytes = File.ReadAllBytes(wal);
        // A SQLite journal is a 32-byte header followed by frames of a 24-byte header and a page,
        // here 4096 bytes. The flipped byte is at 32 + 5 * 4120 + 200 = 20832, inside the sixth
        // frame, so that frame's checksum fails while the five before it stay intact. The other
        // case keeps the front half.
        if (damage == "a frame flipped") bytes[32 + (5 * (24 + 4096)) + 200] ^= 0xFF;
        else bytes = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(wal, bytes);
        // Read after the damage but before the run, because opening a database can itself change
        // the journal and its index.
        var found = new[] { "", "-wal", "-shm" }.ToDictionary(s => s, s => File.ReadAllBytes(StoreFile + s));

        var run = ProgramRun.Start(["--print-prefs", "--data-dir", Data]);

        Assert.Equal(0, run.ExitCode);
        // The pattern also matches the copies of the journal and its index, so those are filtered
        // out to leave the main file, whose name plus each suffix leads to the others.
        var aside = Assert.Single(Directory.GetFiles(Data, SqlitePreferenceStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        foreach (var (suffix, content) in found) Assert.Equal(content, File.ReadAllBytes(aside + suffix));
        Assert.Single(Lines(run.Stderr), l => l.Contains("journal is damaged", StringComparison.Ordinal));
        // What the journal still holds in one piece is kept.
        Assert.Contains("k0 (int) = 0", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void SoundJournalLeftByACrash_IsReadWhole_WithNothingSetAside()
    {
        CrashedStoreWithJournal(60);

        var run = ProgramRun.Start(["--print-prefs", "--data-dir", Data]);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(Directory.GetFiles(Data, "*.corrupt-*"));
        // k59 is the last key written, so seeing it shows the journal was read to its end.
        Assert.Contains("k59 (int) = 59", run.Stdout, StringComparison.Ordinal);
        Assert.Equal("", run.Stderr);
    }

    public static TheoryData<bool> WithJournal => [false, true];

    [Theory]
    [MemberData(nameof(WithJournal))]
    public void ReadOnlyFolder_ShowsTheStoredProgress_LogsEachFailedWriteOnce_AndNeverLoopsOnAPurchase(bool journal)
    {
        var source = Path.Combine(_root, "source");
        // The journal copy has to be made inside this block, while the store is open.
        using (var store = new SqlitePreferenceStore(source, Logger.None))
        {
            Returning(store, coins: 50000);
            if (journal) CopyWhileOpen(store, source + "-copy");
        }
        var from = journal ? source + "-copy" : source;
        // Disposed when the method ends, before the class's Dispose, which could not delete the
        // folder while it is still read-only or mounted.
        using var folder = new ReadOnlyFolder(Data, path =>
        {
            foreach (var file in Directory.GetFiles(from, SqlitePreferenceStore.FileName + "*")) File.Copy(file, Path.Combine(path, Path.GetFileName(file)));
        });

        var print = ProgramRun.Start(["--print-prefs", "--data-dir", Data]);
        var reset = ProgramRun.Start(["--print-prefs", "--reset-progress", "--data-dir", Data]);
        var play = ProgramRun.Start(["--headless", "--autoplay", "2", "--seed", "3", "--no-analytics", "--data-dir", Data],
            new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = RepositoryContent.Folder });

        Assert.Equal(0, print.ExitCode);
        Assert.Contains("Currency.Coins (int) = 50000", print.Stdout, StringComparison.Ordinal);
        // A reset that cannot happen is not reported as made.
        Assert.Contains("Progress could not be reset: preferences were not deleted: the store is read-only.", reset.Stderr, StringComparison.Ordinal);
        Assert.Contains("Currency.Coins (int) = 50000", reset.Stdout, StringComparison.Ordinal);
        Assert.Equal(0, play.ExitCode);
        var failures = Lines(play.Stderr).Where(l => l.Contains("was not saved", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(failures);
        // Two identical lines would give a count of 2 against 1 distinct, so a repeated report of
        // the same failed write fails here.
        Assert.Equal(failures.Count, failures.Distinct(StringComparer.Ordinal).Count());
        Assert.True(play.Stderr.Length < 20_000, $"{play.Stderr.Length} characters on stderr");
        Assert.Contains("Progress cannot be saved: the data folder is read-only", play.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("()", play.Stderr, StringComparison.Ordinal);
    }

    private static void Returning(IPreferenceStore store, int coins)
    {
        store.SetInt("LicenseAccept", 1);
        store.SetInt("LevelNumberT", 1);
        store.SetInt("TUTORIAL_COMPLETED", 1);
        store.SetInt("Currency.Coins", coins);
    }

    // A store whose process died with its journal not yet folded into the file: the files as they stand while
    // the store is open, with one committed write per key.
    private void CrashedStoreWithJournal(int keys)
    {
        var live = Path.Combine(_root, "live");
        using var store = new SqlitePreferenceStore(live, Logger.None);
        for (var i = 0; i < keys; i++) store.SetInt("k" + i, i);
        CopyWhileOpen(store, Data);
    }

    private static void CopyWhileOpen(SqlitePreferenceStore store, string to)
    {
        Directory.CreateDirectory(to);
        // All three files must exist, or opening the source throws.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            // Sharing must allow writing, since the store still holds these files open for it.
            using var source = new FileStream(store.FilePath + suffix, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var target = File.Create(Path.Combine(to, SqlitePreferenceStore.FileName + suffix));
            source.CopyTo(target);
        }
        // Without this check an empty journal would let the journal tests run on an ordinary
        // store.
        Assert.True(new FileInfo(Path.Combine(to, SqlitePreferenceStore.FileName + "-wal")).Length > 0, "the journal was already folded into the file");
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
