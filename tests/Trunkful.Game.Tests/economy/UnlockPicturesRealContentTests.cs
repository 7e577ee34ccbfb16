/*
 * Loads the real unlock config from content/ and checks each entry's pictures: the icon must be
 * set, the other two may be left out, and each one named must be a PNG file of at most 512 by 512.
 * The constructor points the static ObjectConfig at the content library, and Dispose clears it
 * again.
 */
using System.Buffers.Binary;
using Configuration;
using Main.Economic;
using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.economy;

/// The unlock popup draws an entry's pictures from content/; a missing file shows an empty popup middle.
public sealed class UnlockPicturesRealContentTests : IDisposable
{
    private readonly string _contentRoot;
    private readonly AssetLibrary _library;

    public UnlockPicturesRealContentTests()
    {
        TypeRegistry.RegisterAssembly(typeof(UnlockConfig).Assembly);
        _contentRoot = Path.Combine(RepositoryRoot(), "content");
        _library = new AssetLibrary(_contentRoot);
        // The cache is static, so it is emptied lest a config cached by an earlier test be served
        // in place of the real one.
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => _library.TryLoadAsset(path, out var asset) ? asset : null;
    }

    public void Dispose()
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
    }

    [Fact]
    public void EveryUnlockEntry_HasAnIconThatIsASmallPngUnderContent()
    {
        var config = _library.LoadAsset<UnlockConfig>("Configs/UnlockConfig");

        Assert.NotEmpty(config.Unlocks);
        foreach (var entry in config.Unlocks)
        {
            Assert.NotNull(entry);
            // Used only in failure messages; an entry without a product is reported as "?".
            var name = entry.Product?.Name ?? "?";
            Assert.False(string.IsNullOrEmpty(entry.Data?.icon), $"Unlock entry '{name}' has no icon");
            AssertSmallPng(entry.Data!.icon!, name);
            if (!string.IsNullOrEmpty(entry.Data.additionalIcon)) AssertSmallPng(entry.Data.additionalIcon, name);
            if (!string.IsNullOrEmpty(entry.Data.background)) AssertSmallPng(entry.Data.background, name);
        }
    }

    private void AssertSmallPng(string texturePath, string entryName)
    {
        var file = Path.Combine(_contentRoot, texturePath);
        Assert.True(File.Exists(file), $"Unlock entry '{entryName}': {texturePath} is not a file under content/");
        // 24 bytes reach just far enough: a PNG has an 8-byte signature, then 4 bytes of length
        // and 4 of type for the IHDR chunk, then width at offset 16 and height at 20, both
        // big-endian. ReadExactly throws if the file is shorter.
        var header = new byte[24];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(header);
        Assert.True(header.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{texturePath} is not a PNG");
        var width = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20, 4));
        // The limit is inclusive for both sides: 512x512 passes, 513x10 fails.
        Assert.True(width <= 512 && height <= 512, $"{texturePath} is {width}x{height}; popup pictures stay at most 512x512");
    }

    private static string RepositoryRoot()
    {
        // Starts at the test output folder and goes up one parent at a time, until the solution
        // file is found or the root is passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
