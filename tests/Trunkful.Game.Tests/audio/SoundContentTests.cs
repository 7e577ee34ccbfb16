/*
 * Checks that the shipped sound configuration and the clip library fit together. The theory loads
 * Configs/SoundConfig from the repository's content folder, picks the containers whose key equals
 * the given name and looks up their clips in ClipLibrary. The fact tests the library alone,
 * without the configuration. RepositoryRoot connects the test run to the content folder on disk.
 */
using Main.Configuration;
using Sounds;
using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.audio;

public sealed class SoundContentTests
{
    [Theory]
    [InlineData("Click")]
    [InlineData("Win")]
    [InlineData("Lose")]
    [InlineData("StepPopup")]
    [InlineData("Upgrade_Successful")]
    [InlineData("BackgroundMusic")]
    [InlineData("Drop")]
    [InlineData("Spawn")]
    [InlineData("Whoosh")]
    [InlineData("Thud")]
    [InlineData("Coin")]
    public void EverySoundTheGameAsksFor_HasPlayableClips(string name)
    {
        // Comes before the load so that the asset can be built as a SoundConfig, which the type
        // assertion below demands.
        TypeRegistry.RegisterAssembly(typeof(SoundConfig).Assembly);
        var library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
        Assert.True(library.TryLoadAsset("Configs/SoundConfig", out var asset));
        var config = Assert.IsType<SoundConfig>(asset);

        var containers = config.SoundsList.Where(c => c.Key == name).ToList();
        Assert.NotEmpty(containers);
        // ClipLibrary.Get gives null for an unregistered name, so a misspelt clip fails here as
        // well as one without samples.
        Assert.All(containers.SelectMany(c => c.clips), clip => Assert.NotEmpty(ClipLibrary.Get(clip)!.Samples));
    }

    [Fact]
    public void ClipLibrary_KnowsEveryOwnName_AndEngineSounds()
    {
        foreach (var name in ClipLibrary.Names) Assert.NotEmpty(ClipLibrary.Get(name)!.Samples);
        Assert.NotNull(ClipLibrary.Get("chime"));
        Assert.Null(ClipLibrary.Get("NoSuchClip"));
        // Differing lengths show that the two names do not share one and the same clip.
        Assert.NotEqual(ClipLibrary.Get("Thud")!.Samples.Length, ClipLibrary.Get("Drop")!.Samples.Length);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a directory holds the solution file; past
        // the drive root Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
