namespace Trunkful.Game.Tests.Robustness;

/// The real program on a copy of its content: one broken file stops it before play, with the file and place named.
public sealed class ProgramContentTests : IDisposable
{
    private readonly string _root = ProgramRun.TempFolder();

    public ProgramContentTests() => ProgramRun.CopyFolder(RepositoryContent.Folder, Content);

    private string Content => Path.Combine(_root, "content");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Program_ExitsWith1_NamingFileAndJsonPath_WhenAContentFileIsBroken()
    {
        var file = Path.Combine(Content, "Configs", "GameConfig.json");
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Spring\": 200", "\"Spring\": \"strong\"", StringComparison.Ordinal));

        var (exit, _, stderr) = Run();

        Assert.Equal(1, exit);
        Assert.Contains("content/Configs/GameConfig.json: $.Spring: expected a number", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Program_RunsItsFrames_OnAnIntactCopyOfTheContent()
    {
        var (exit, _, stderr) = Run();

        Assert.True(exit == 0, stderr);
    }

    private (int, string, string) Run() => ProgramRun.Start(
        ["--headless", "--frames", "5", "--no-analytics", "--data-dir", Path.Combine(_root, "data")],
        new Dictionary<string, string> { ["TRUNKFUL_CONTENT_DIR"] = Content });
}
