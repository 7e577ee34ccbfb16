/*
 * Covers loading of data assets, the records stored one per JSON file and found by asset path. The
 * tests go through AssetLibrary and check how a type is picked, what a field left out of the JSON
 * holds, and how records refer to one another by path or inline. One test swaps the in-memory
 * source for a real folder, and the last asks TypeRegistry directly about an ambiguous short name.
 */
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Assets;

public class DataAssetLoadingTests
{
    [Fact]
    public void PolymorphicList_MakesTheNamedKinds_ByShortOrFullName()
    {
        // The declared element type is an interface, so $type has to pick the class. A null entry
        // keeps its slot rather than being dropped.
        var library = Content.Library(("Configs/record", """
            {
              "$type": "Trunkful.Engine.Tests.Assets.TestRecord",
              "prices": [
                { "$type": "CoinPrice", "coins": 5 },
                { "$type": "Trunkful.Engine.Tests.Assets.AdPrice", "placement": "reward" },
                null
              ]
            }
            """));

        var record = library.LoadAsset<TestRecord>("Configs/record");

        Assert.Equal(5, Assert.IsType<CoinPrice>(record.prices[0]).coins);
        Assert.Equal("reward", Assert.IsType<AdPrice>(record.prices[1]).placement);
        Assert.Null(record.prices[2]);
    }

    [Fact]
    public void MissingFields_KeepTheirCodeDefaults_AndPathAndNameAreSet()
    {
        // value is left out and keeps the 7 from its initializer; Name is the last segment of the
        // asset path.
        var record = Content.Library(("Configs/Levels/first", """{ "$type": "TestRecord", "names": ["a"] }"""))
            .LoadAsset<TestRecord>("Configs/Levels/first");

        Assert.Equal(7, record.value);
        Assert.Equal(["a"], record.names);
        Assert.Equal(("Configs/Levels/first", "first"), (record.AssetPath, record.Name));
    }

    [Fact]
    public void Records_AreLoadedOnce_AndMayReferToEachOther()
    {
        // The records form a loop. Resolving b's reference has to yield the a already being
        // loaded, or loading would not end.
        var library = Content.Library(
            ("Configs/a", """{ "$type": "TestRecord", "value": 1, "next": "Configs/b" }"""),
            ("Configs/b", """{ "$type": "TestRecord", "value": 2, "next": "Configs/a" }"""));

        var a = library.LoadAsset<TestRecord>("Configs/a");

        Assert.Same(a, a.next!.next);
        Assert.Same(a.next, library.LoadAsset<TestRecord>("Configs/b"));
        // Asking for b by path afterwards adds no read: one for a, one for b.
        Assert.Equal(2, library.FilesRead);
    }

    [Fact]
    public void InlineRecord_IsBuiltInPlace()
    {
        // The inline object needs no $type, since the field's declared type, TestRecord, settles
        // it.
        var record = Content.Library(("Configs/a", """{ "$type": "TestRecord", "next": { "value": 4 } }"""))
            .LoadAsset<TestRecord>("Configs/a");

        Assert.Equal(4, record.next!.value);
        Assert.Equal("", record.next.AssetPath);
    }

    [Fact]
    public void TypedLoad_OfAnotherRecordType_Fails_AndTypedTryIsFalse()
    {
        var library = Content.Library(("Configs/a", """{ "$type": "OtherRecord", "count": 2 }"""));

        // The failed typed load must not spoil the library: the same path still loads below as an
        // OtherRecord.
        var e = Assert.Throws<ContentException>(() => library.LoadAsset<TestRecord>("Configs/a"));
        Assert.Contains("expected a TestRecord, found a OtherRecord", e.Message, StringComparison.Ordinal);
        Assert.False(library.TryLoadAsset<TestRecord>("Configs/a", out _));
        Assert.True(library.TryLoadAsset<OtherRecord>("Configs/a", out var other));
        Assert.Equal(2, other.count);
    }

    [Fact]
    public void FolderSource_ReadsJsonFilesUnderItsRoot_ByAssetPath()
    {
        // A fresh GUID in the name keeps parallel or aborted runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "trunkful-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Configs", "Levels"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Configs", "Levels", "one.json"), """{ "$type": "TestRecord", "value": 9 }""");
            File.WriteAllText(Path.Combine(root, "Configs", "notes.txt"), "not content");
            var library = new AssetLibrary(root);

            // Listed paths are relative to the root, use forward slashes and drop .json; notes.txt
            // is not listed.
            Assert.Equal(["Configs/Levels/one"], library.Source.List(""));
            Assert.Equal(9, library.LoadAsset<TestRecord>("Configs/Levels/one").value);
            Assert.Empty(library.ValidateAll());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TypeRegistry_RefusesAShortNameTwoTypesShare()
    {
        // This test never touches Content, whose static constructor registers the assembly for
        // others, so it registers the types itself.
        TypeRegistry.RegisterAssembly(typeof(Gadget).Assembly);

        Assert.False(TypeRegistry.TryResolve("Gadget", out _, out var problem));
        Assert.Contains("use the full name", problem, StringComparison.Ordinal);
        Assert.True(TypeRegistry.TryResolve("Trunkful.Engine.Tests.Assets.Shadowing.Gadget", out var type, out _));
        Assert.Equal(typeof(Shadowing.Gadget), type);
    }
}
