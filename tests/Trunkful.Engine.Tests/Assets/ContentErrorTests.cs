/*
 * Feeds small JSON files held in memory to an AssetLibrary and checks how loading fails. The two
 * theories pair one broken file with the JSON path and words its ContentException must carry, for
 * templates and for data assets. The facts then cover the library around a failure: missing
 * against broken files, what stays cached, the accepted form of a path, and checking a whole
 * library at once. Messages are matched by fragments, so wording may change around them, but file
 * and JSON path must match exactly.
 */
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Tests.Assets;

public class ContentErrorTests
{
    /// <summary>
    /// Finishes a template whose text stops after the components array: it adds the comma, a child
    /// named Lid and the closing brace. A row that appends it must therefore leave its root object
    /// open.
    /// </summary>
    private const string Lid = """, "children": [{ "name": "Lid" }] }""";

    /// <summary>
    /// The fourth column holds words on what was found or what was probably meant, such as "steps"
    /// for the unknown "step". The path names the innermost place at fault: the element points[1]
    /// and not the list, the $type key when the type is wrong, the enclosing value when $type is
    /// absent, and plain $ when the text does not parse. Names are case-sensitive, so "toys" fails
    /// although Toys exists, and 3000000000 is whole but above the Int32 limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenInputs => new()
    {
        // template json with the crate component's fields, expected json path, expected words
        { """{ "components": [{ "$type": "Crate", "mass": "heavy" }] }""", "$.components[0].mass", "expected a number", "\"heavy\"" },
        { """{ "components": [{ "$type": "Crate" }, { "$type": "Crat" }] }""", "$.components[1].$type", "a known type", "\"Crat\"" },
        { """{ "components": [{ "$type": "Crate", "masss": 2 }] }""", "$.components[0].masss", "unknown field \"masss\" of Crate", "mass" },
        { """{ "components": [{ "$type": "Crate", "kind": "toys" }] }""", "$.components[0].kind", "one of Gun, Toys, Furniture", "\"toys\"" },
        { """{ "components": [{ "$type": "Crate", "record": "Configs/Nope" }] }""", "$.components[0].record", "an asset path to an existing file", "Configs/Nope" },
        { """{ "components": [{ "$type": "Crate", "spawnTemplate": "templates/gone" }] }""", "$.components[0].spawnTemplate", "an asset path to an existing file", "templates/gone" },
        { """{ "components": [{ "$type": "Crate", "lid": "#Lid/Hinge" }]""" + Lid, "$.components[0].lid", "an object path to an existing object", "#Lid/Hinge" },
        { """{ "components": [{ "$type": "Crate", "wheel": "#Lid" }]""" + Lid, "$.components[0].wheel", "an object with a Wheel", "#Lid" },
        { """{ "components": [{ "$type": "Crate", "price": { "coins": 3 } }] }""", "$.components[0].price", "\"$type\"", "IPriceKind" },
        { """{ "components": [{ "$type": "Crate", "price": { "$type": "CrateSettings" } }] }""", "$.components[0].price.$type", "a kind of IPriceKind", "CrateSettings" },
        { """{ "components": [{ "$type": "Crate", "points": [[0, 0, 0], [1, 2]] }] }""", "$.components[0].points[1]", "3 numbers", "an array of 2" },
        { """{ "components": [{ "$type": "Crate", "_count": 1.5 }] }""", "$.components[0]._count", "a whole number", "1.5" },
        { """{ "components": [{ "$type": "Crate", "_count": 3000000000 }] }""", "$.components[0]._count", "a whole number within Int32 range", "3000000000" },
        { """{ "components": [{ "$type": "Crate", "tint": "red" }] }""", "$.components[0].tint", "a colour", "\"red\"" },
        { """{ "components": [{ "$type": "Crate", "record": "Configs/other" }] }""", "$.components[0].record", "a TestRecord", "OtherRecord" },
        { """{ "components": [{ "$type": "TestRecord" }] }""", "$.components[0].$type", "a kind of Component", "TestRecord" },
        { """{ "layer": 40 }""", "$.layer", "a layer from 0 to 31", "40" },
        { """{ "childs": [] }""", "$.childs", "unknown key \"childs\"", "children" },
        { """{ "children": [{ "template": "templates/crate" }] }""", "$.children[0].template", "the loop templates/crate → templates/crate", "" },
        { """{ "components": [{ "$type": "Crate", "settings": { "speed": 1, "step": [] } }] }""", "$.components[0].settings.step", "unknown field \"step\" of CrateSettings", "steps" },
        { """{ "components": [{ "$type": "Crate", "mass": 1 """, "$", "well-formed JSON", "line 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void BrokenTemplate_FailsAtLoad_NamingFilePathAndExpectation(string json, string jsonPath, string expected, string found)
    {
        // Configs/other exists and loads, so the row that points to it fails on the record's type
        // and not on a missing file.
        var library = Content.Library(("templates/crate", json), ("Configs/other", """{ "$type": "OtherRecord" }"""));

        var e = Assert.Throws<ContentException>(() => library.LoadTemplate("templates/crate"));

        Assert.Equal("content/templates/crate.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Contains(found, e.Message, StringComparison.Ordinal);
        // Pins the start of the message as file, JSON path, then text, so a reader can find the
        // place from the message alone.
        Assert.StartsWith("content/templates/crate.json: " + jsonPath + ": ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two prefab rows fail for different reasons: "#Body" names an object inside a template,
    /// which a data asset does not have, while "Configs/other" names an existing file that is not a
    /// template. Crate is a known type but a component, so it is refused as a data asset.
    /// </summary>
    [Theory]
    [InlineData("""{ "value": 1 }""", "$", "\"$type\"")]
    [InlineData("""{ "$type": "Nope" }""", "$.$type", "a known type")]
    [InlineData("""{ "$type": "Crate" }""", "$.$type", "a kind of DataAsset")]
    [InlineData("""{ "$type": "TestRecord", "value": true }""", "$.value", "a number")]
    [InlineData("""{ "$type": "TestRecord", "names": "a" }""", "$.names", "an array")]
    [InlineData("""{ "$type": "TestRecord", "prices": [{ "$type": "CoinPrice", "coins": "x" }] }""", "$.prices[0].coins", "a whole number")]
    [InlineData("""{ "$type": "TestRecord", "prefab": "#Body" }""", "$.prefab", "only work inside a template")]
    [InlineData("""{ "$type": "TestRecord", "prefab": "Configs/other" }""", "$.prefab", "a template path")]
    [InlineData("""[1, 2""", "$", "well-formed JSON")]
    public void BrokenDataAsset_FailsAtLoad_NamingFilePathAndExpectation(string json, string jsonPath, string expected)
    {
        var library = Content.Library(("Configs/test", json), ("Configs/other", """{ "$type": "OtherRecord" }"""));

        var e = Assert.Throws<ContentException>(() => library.LoadAsset<TestRecord>("Configs/test"));

        Assert.Equal("content/Configs/test.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingAsset_ThrowsOnLoad_AndIsFalseOnTry()
    {
        var library = Content.Library();

        // The path is given without folder or extension; the message must name the full file, so
        // that it tells what to create.
        var e = Assert.Throws<ContentException>(() => library.LoadAsset<TestRecord>("Configs/Missing"));
        Assert.Contains("content/Configs/Missing.json", e.Message, StringComparison.Ordinal);
        Assert.False(library.TryLoadAsset("Configs/Missing", out _));
    }

    /// <summary>
    /// A false result has to mean that the file is absent. If a broken file gave false too, a
    /// caller would carry on with its fallback and the error would go unseen.
    /// </summary>
    [Fact]
    public void BrokenAsset_IsNotPassedOffAsMissing_ByTryLoad()
    {
        var library = Content.Library(("Configs/test", """{ "$type": "TestRecord", "value": "x" }"""));

        Assert.Throws<ContentException>(() => library.TryLoadAsset("Configs/test", out _));
    }

    [Fact]
    public void FailedLoad_CachesNothing_SoAFixedFileLoadsAfterwards()
    {
        // The two records point at each other, so loading a starts b while a is still unfinished,
        // and b then fails on its value. Both are half built at that moment, and neither may stay
        // in the cache.
        var source = new MemoryContentSource
        {
            ["Configs/a"] = """{ "$type": "TestRecord", "next": "Configs/b" }""",
            ["Configs/b"] = """{ "$type": "TestRecord", "next": "Configs/a", "value": "broken" }""",
        };
        var library = new AssetLibrary(source);
        Assert.Throws<ContentException>(() => library.LoadAsset<TestRecord>("Configs/a"));

        // Changes the text under the same library. Had the first attempt left a or b behind, this
        // load would return the unfinished record instead of reading again.
        source["Configs/b"] = """{ "$type": "TestRecord", "next": "Configs/a", "value": 2 }""";
        var a = library.LoadAsset<TestRecord>("Configs/a");

        Assert.Equal(2, a.next!.value);
        // The circle closes on the same object: a leads to b, and b's next is a itself, not a
        // second copy.
        Assert.Same(a, a.next.next);
    }

    [Fact]
    public void WrongPathShapes_AreRejected_WithTheExpectedForm()
    {
        var library = Content.Library();

        // In turn: an extension, which the library adds itself; a step to the parent; a leading
        // slash; and an empty part. No file is there at these paths, so the check on the words
        // proves that the form was refused and not a missing file reported.
        foreach (var path in new[] { "Configs/GameConfig.json", "../secrets", "/Configs/x", "Configs//x" })
        {
            var e = Assert.Throws<ContentException>(() => library.LoadAsset<TestRecord>(path));
            Assert.Contains("an asset path like", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ValidateAll_ReportsEveryBrokenFile_AndLoadsTheRest()
    {
        // Each bad file fails in its own way: a misspelt field, an enum name that does not exist
        // (Toy for Toys), and a scene using a template that is not there. Two good files lie among
        // them.
        var library = Content.Library(
            ("Configs/good", """{ "$type": "TestRecord" }"""),
            ("Configs/bad", """{ "$type": "TestRecord", "valu": 1 }"""),
            ("templates/bad", """{ "components": [{ "$type": "Crate", "kind": "Toy" }] }"""),
            ("templates/good", """{ "name": "Good" }"""),
            ("scenes/bad", """[{ "template": "templates/none" }]"""));

        var problems = library.ValidateAll();

        // Sorted before comparing, so the order of the reports is left open. The exact list also
        // shows one problem per file and none for the good ones.
        Assert.Equal(["content/Configs/bad.json", "content/scenes/bad.json", "content/templates/bad.json"], problems.Select(p => p.File).Order(StringComparer.Ordinal));
    }
}
