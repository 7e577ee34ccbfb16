/*
 * Compares the output of the content tools with the checked-in content folder, and checks
 * separately that a difference is reported by its place and both values.
 */
using Trunkful.ContentTools.Drift;

namespace Trunkful.Game.Tests.Robustness;

/// The checked-in item and level templates are exactly what the content tools make.
public sealed class GeneratedContentTests
{
    [Fact]
    public void GeneratedContent_MatchesTheContentFolder()
    {
        var drift = ContentDrift.Check(RepositoryContent.Folder);
        Assert.True(drift is null, "Generated content differs from content/ (regenerate with the content tools, or fold the hand edit into the generator): " + drift);
    }

    /// <summary>
    /// Keys and items count from 0, so "b" against "c" is key 1. The last row holds equal values
    /// and differs only by a space, which must still be reported as a difference.
    /// </summary>
    [Theory]
    [InlineData("""{"a": [1, 2.5]}""", """{"a": [1, 2.25]}""", "$.a[1]: generated 2.5, checked in 2.25")]
    [InlineData("""{"a": 1, "b": 2}""", """{"a": 1, "c": 2}""", "$: key 1 is \"b\" generated, \"c\" checked in")]
    [InlineData("""{"a": [1]}""", """{"a": [1, 2]}""", "$.a: 1 items generated, 2 checked in")]
    [InlineData("""{"a": {"b": "x"}}""", """{"a": {"b": 3}}""", "$.a.b: generated \"x\", checked in 3")]
    [InlineData("""{"a": 1.0}""", """{"a":1.0}""", "same values, different layout (spacing, number form or key order)")]
    public void FirstDifference_NamesTheJsonPathAndBothValues(string generated, string checkedIn, string expected) =>
        Assert.Equal(expected, ContentDrift.FirstDifference(generated, checkedIn));
}
