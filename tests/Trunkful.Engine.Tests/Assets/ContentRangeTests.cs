/*
 * Builds small JSON records and templates in memory, loads them through AssetLibrary, and checks
 * which field values are refused at load. The theories append one bad field to a record that is
 * otherwise valid, so the ContentException can only stem from that field. Assertions look at the
 * file, the JSON path and a fragment of the message, which together tell a content writer where
 * the mistake is. Counter-cases load values on the edges of the same ranges, so a limit that
 * becomes too strict also fails a test. The limits themselves are declared on RangedRecord, or
 * belong to the physics components.
 */
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Tests.Assets;

public class ContentRangeTests
{
    /// <summary>
    /// Object body without its braces. It has to set spring, whose default of 0 is out of range, or
    /// the rows would fail on $.spring instead of their own field.
    /// </summary>
    private const string Valid = """ "$type": "RangedRecord", "spring": 0.5 """;

    /// <summary>
    /// Rows start with a comma because they are appended to Valid. A general limit of one million
    /// either way is reported ahead of a field's own range: seconds of 3e38 gets the wide range in
    /// its message, while 61 gets "from 0 to 60".
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // fields after a valid record's, JSON path, what the message says
        { """, "mass": 0""", "$.mass", "expected a number above 0 and at most 100, found 0" },
        { """, "mass": -1""", "$.mass", "found -1" },
        { """, "mass": 101""", "$.mass", "found 101" },
        { """, "size": [1, 0, 1]""", "$.size[1]", "expected a number above 0 and at most 10, found 0" },
        { """, "size": [1, 1, -3]""", "$.size[2]", "found -3" },
        { """, "seconds": 3e38""", "$.seconds", "expected a number from -1000000 to 1000000" },
        { """, "seconds": 61""", "$.seconds", "expected a number from 0 to 60, found 61" },
        { """, "free": 1e7""", "$.free", "expected a number from -1000000 to 1000000" },
        { """, "free": -2000000""", "$.free", "from -1000000 to 1000000" },
        { """, "size": [1, 1e9, 1]""", "$.size[1]", "from -1000000 to 1000000" },
        { """, "Price": -4""", "$.Price", "expected a number from 0 to 1000, found -4" },
        { """, "names": []""", "$.names", "expected a list with at least one entry, found an empty one" },
        { """, "names": [null, null]""", "$.names", "found only empty slots" },
        { """, "record": null""", "$.record", "expected a value the game cannot do without, found none" },
        { """, "min": 3""", "$.min", "expected a number not above max (2), found 3" },
        { """, "icon": "../../../../etc/passwd" """, "$.icon", "expected a path to a file inside content/ (like \"textures/coin.png\"), found \"../../../../etc/passwd\": the path holds '..'" },
        { """, "icon": "/etc/passwd" """, "$.icon", "the path is absolute" },
        { """, "icon": "C:/Windows/win.ini" """, "$.icon", "the path names a drive" },
        { """, "icon": "textures\\coin.png" """, "$.icon", "backslash" },
        { """, "clips": ["click", "../content2/evil.wav"]""", "$.clips[1]", "the path holds '..'" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ValueOutsideItsRange_IsRefusedAtLoad_WithFileAndJsonPath(string fields, string jsonPath, string words)
    {
        // For the first row this makes { "$type": "RangedRecord", "spring": 0.5 , "mass": 0}.
        var library = Content.Library(("Configs/ranged", "{" + Valid + fields + "}"));

        var e = Assert.Throws<ContentException>(() => library.LoadAsset("Configs/ranged"));

        // The library was given a bare asset path; the exception adds the content/ prefix and the
        // .json ending.
        Assert.Equal("content/Configs/ranged.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FieldLeftOut_IsCheckedOnItsDefault_SoOneThatMustBeSetIsRefused()
    {
        // The two records differ only in spring, so the second shows that the missing value alone
        // causes the refusal.
        var library = Content.Library(("Configs/ranged", """{ "$type": "RangedRecord" }"""), ("Configs/set", "{" + Valid + "}"));

        var e = Assert.Throws<ContentException>(() => library.LoadAsset("Configs/ranged"));

        Assert.Equal("$.spring", e.JsonPath);
        Assert.Contains("found 0 (the field is not set)", e.Message, StringComparison.Ordinal);
        var loaded = Assert.IsType<RangedRecord>(library.LoadAsset("Configs/set"));
        // mass is absent from the JSON and passes on its default of 1.
        Assert.Equal((1f, 0.5f), (loaded.mass, loaded.spring));
    }

    [Fact]
    public void ValuesAtTheEdgesOfTheirRanges_Load()
    {
        // Upper bounds and a plain lower bound are inclusive (mass 100, seconds 0), but size needs
        // 0.001 because its lower bound is exclusive. One real entry beside a null is enough for
        // names, and min may equal max.
        var library = Content.Library(("Configs/ranged", """
            { "$type": "RangedRecord", "mass": 100, "size": [10, 0.001, 1], "seconds": 0, "spring": 1, "Price": 0,
              "names": [null, "b"], "free": -1000000, "min": 2, "max": 2, "icon": "textures/coin.png", "clips": ["click", "sounds/horn.wav"] }
            """));

        var loaded = Assert.IsType<RangedRecord>(library.LoadAsset("Configs/ranged"));

        Assert.Equal((100f, 0f, -1000000f), (loaded.mass, loaded.seconds, loaded.free));
    }

    // Offsets the physics cannot live with: the body swings out of the world, or its shapes sit kilometres away.
    [Theory]
    [InlineData("""{ "$type": "Rigidbody", "_centerOfMass": [0, 1000000, 0] }""", "$.components[0]._centerOfMass[1]", "from -100 to 100")]
    [InlineData("""{ "$type": "Rigidbody", "_centerOfMass": [101, 0, 0] }""", "$.components[0]._centerOfMass[0]", "found 101")]
    [InlineData("""{ "$type": "BoxCollider", "_center": [0, 0, -1000000] }""", "$.components[0]._center[2]", "from -10000 to 10000")]
    [InlineData("""{ "$type": "SpringJoint", "_anchor": [20000, 0, 0] }""", "$.components[0]._anchor[0]", "from -10000 to 10000")]
    public void PhysicsOffsetFarOutsideTheWorld_IsRefusedAtLoad(string component, string jsonPath, string words)
    {
        // The component under test is the sole entry in the list, hence components[0] in the
        // expected paths.
        var library = Content.Library(("templates/body", """{ "components": [""" + component + "] }"));

        var e = Assert.Throws<ContentException>(() => library.LoadTemplate("templates/body"));

        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
        // Counter-case with 100 exactly on the limit, so the refusals above cannot come from
        // rejecting the field altogether.
        var sound = Content.Library(("templates/body", """{ "components": [{ "$type": "Rigidbody", "_centerOfMass": [0, -0.45, 100] }] }"""));
        Assert.Equal(new System.Numerics.Vector3(0, -0.45f, 100), sound.LoadTemplate("templates/body").GetComponent<Trunkful.Engine.Physics.Rigidbody>()!.CenterOfMass);
    }
}
