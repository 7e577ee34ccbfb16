/*
 * Builds a real directory tree for each test and checks which paths ContentFolder accepts and
 * which it refuses, and with what reason. The constructor writes files, links, a FIFO and a device
 * link before it creates the folder object, and Dispose removes the whole tree. Refused holds
 * paths that fail on each system, RefusedOnDisk those that need Unix links, so tests using the
 * latter return early on Windows. The last tests look through FolderContentSource, which turns the
 * same answers into found, missing or an exception.
 */
using System.Diagnostics;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Tests.Assets;

/// A real folder on disk: content/ with files and links, a sibling content2/ and a secret file beside them.
public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random part gives each
    /// its own tree and none sees or deletes another's.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "trunkful-contentfolder-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly ContentFolder _folder;

    public ContentFolderTests()
    {
        Write("content/textures/coin.png", "png");
        Write("content/Configs/GameConfig.json", "{}");
        Write("content/empty.json", "");
        // The name begins with "content" on purpose: a check that only compares the start of the
        // path text would take content2 for a place inside content.
        Write("content2/evil.wav", "RIFF");
        Write("secret.txt", "secret");
        // A directory with a file's extension, to show that the kind is read from the disk and not
        // from the name.
        Directory.CreateDirectory(Content("textures/folder.png"));
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(Content("inside.png"), Content("textures/coin.png"));
            // A relative target counts from the folder of the link, here content/, and not from
            // the current directory.
            File.CreateSymbolicLink(Content("relative.png"), "textures/coin.png");
            File.CreateSymbolicLink(Content("out.txt"), Path.Combine(_root, "secret.txt"));
            File.CreateSymbolicLink(Content("up.txt"), "../secret.txt");
            Directory.CreateSymbolicLink(Content("shared"), Path.Combine(_root, "content2"));
            Directory.CreateSymbolicLink(Content("alias"), Content("textures"));
            // Leads from content/Configs back to content/, so following it while listing would go
            // round in a circle.
            Directory.CreateSymbolicLink(Content("Configs/up"), "..");
            // Made before loop_b exists, which works because a link's target is not checked on
            // creation. The next line closes the circle.
            File.CreateSymbolicLink(Content("loop_a"), Content("loop_b"));
            File.CreateSymbolicLink(Content("loop_b"), Content("loop_a"));
            // Reading this device gives zeros without end, so a loader that opened the link and
            // read to the end would not return.
            File.CreateSymbolicLink(Content("dev.wav"), "/dev/zero");
            MakeFifo(Content("Configs/LevelsConfig.json"));
        }
        _folder = new ContentFolder(Path.Combine(_root, "content"));
    }

    /// <summary>
    /// The recursive delete removes links as links and does not go into the folders they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Drive letters and backslashes are refused on each system, so a path that works on one works
    /// on the others. Some rows point at files that do exist, such as ../content2/evil.wav, so the
    /// refusal cannot come from a missing file. The NUL row matters because system calls end a path
    /// there and would open coin.png despite the .json ending.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // path from data, words of the refusal
        { "", "empty" },
        { "/etc/passwd", "absolute" },
        { "../../../../etc/passwd", "'..'" },
        { "../content2/evil.wav", "'..'" },
        { "textures/../../secret.txt", "'..'" },
        { "./textures/coin.png", "'.'" },
        { "C:/Windows/win.ini", "drive" },
        { "c:secret.txt", "drive" },
        { "textures\\coin.png", "backslash" },
        { "..\\secret.txt", "backslash" },
        { "textures//coin.png", "empty part" },
        { "textures/", "empty part" },
        { "textures/coin.png\0.json", "NUL" },
        { "textures/folder.png", "folder" },
        { "textures", "folder" },
        { "empty.json", "empty, or not a regular file" },
        { "textures/none.png", "no such file" },
    };

    /// <summary>
    /// These paths look harmless as text; the reason shows only when links are followed and the
    /// file's kind is read. The device link is refused for where it leads, before its kind matters.
    /// </summary>
    public static TheoryData<string, string> RefusedOnDisk => new()
    {
        { "out.txt", "outside the content folder" },
        { "up.txt", "outside the content folder" },
        { "shared/evil.wav", "outside the content folder" },
        { "loop_a", "loop" },
        { "dev.wav", "outside the content folder" },
        { "Configs/LevelsConfig.json", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void PathThatLeavesOrIsNoFile_IsRefusedWithTheReason(string path, string words) => AssertRefused(path, words);

    [Theory]
    [MemberData(nameof(RefusedOnDisk))]
    public async Task LinkOutFifoOrDevice_IsRefusedWithoutOpeningIt(string path, string words)
    {
        if (OperatingSystem.IsWindows()) return; // links and FIFOs are made with Unix calls here
        // A FIFO opened for reading waits for a writer forever: the bound only keeps a regression from hanging the run.
        var check = Task.Run(() => AssertRefused(path, words));
        // If the delay finishes first the tasks differ and the test fails instead of hanging.
        // WhenAny does not pass on a failure inside the check, so the await after it is needed to
        // bring up its assertions.
        Assert.Same(check, await Task.WhenAny(check, Task.Delay(TimeSpan.FromSeconds(30))));
        await check;
    }

    [Theory]
    [InlineData("textures/coin.png", "textures/coin.png")]
    [InlineData("Configs/GameConfig.json", "Configs/GameConfig.json")]
    public void FileInside_ResolvesToItsRealPath(string path, string real)
    {
        // The result is the full path on disk, and the problem is an empty string on success.
        Assert.Equal(Content(real), _folder.Resolve(path, out var problem));
        Assert.Equal("", problem);
        using var stream = _folder.OpenRead(path, out _);
        Assert.NotNull(stream);
    }

    [Theory]
    [InlineData("inside.png")]
    [InlineData("relative.png")]
    [InlineData("alias/coin.png")]
    public void LinkThatStaysInside_ResolvesToTheFileItNames(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(Content("textures/coin.png"), _folder.Resolve(path, out _));
    }

    [Fact]
    public void FolderSource_ReportsAMissingFileAsMissing_AndARefusedOneAsUnreadable()
    {
        var source = new FolderContentSource(Path.Combine(_root, "content"));

        // False is kept for a file that is not there. The existing but empty file below must
        // throw, so that a damaged file is not mistaken for an absent one.
        Assert.False(source.TryRead("Configs/NoSuchConfig", out _));
        Assert.True(source.TryRead("Configs/GameConfig", out var json));
        Assert.Equal("{}", json);
        var refused = Assert.Throws<IOException>(() => source.TryRead("empty", out _));
        Assert.Contains("not a regular file", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names come back without .json, and the images, text and sound files are left out. The FIFO
    /// LevelsConfig is listed although reading it is refused, so being listed does not mean being
    /// readable.
    /// </summary>
    [Fact]
    public void FolderSource_ListsEachFileOnce_AndDoesNotWalkIntoLinkedFolders()
    {
        if (OperatingSystem.IsWindows()) return;
        var source = new FolderContentSource(Path.Combine(_root, "content"));

        // Configs/up links back to content/ itself: walking into it would never end.
        Assert.Equal(["Configs/GameConfig", "Configs/LevelsConfig", "empty"], source.List(""));
    }

    /// <summary>
    /// Checks both ways in, since a caller may use OpenRead without Resolve and has to meet the
    /// same refusal.
    /// </summary>
    private void AssertRefused(string path, string words)
    {
        Assert.Null(_folder.Resolve(path, out var problem));
        Assert.Contains(words, problem, StringComparison.Ordinal);
        Assert.Null(_folder.OpenRead(path, out _));
    }

    private string Content(string path) => Path.Combine(_root, "content", path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Takes a path from the test root, unlike Content, which starts inside content/, and creates
    /// the missing folders on the way.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private static void MakeFifo(string path)
    {
        // Runs the system's mkfifo program and waits for it, so the FIFO is there before a test
        // asks for it; a non-zero exit code stops the set-up at once.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
