using Trunkful.Engine.UI;

namespace Trunkful.Engine.Tests.UI;

public class TextWrapTests
{
    /// Every character one unit wide at size 1.
    private sealed class Monospace : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float fontSize)
        {
            // A surrogate pair is two chars but one visible character, so only its first half is
            // counted: three emoji measure 3, not 6.
            var count = 0;
            foreach (var c in text)
                if (!char.IsLowSurrogate(c)) count++;
            return count * fontSize;
        }
    }

    /// Narrow and wide letters, as a proportional font has them.
    private sealed class Proportional : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float fontSize)
        {
            var w = 0f;
            foreach (var c in text)
                w += c switch { 'i' or 'l' or 't' or 'f' or 'j' or '.' or ',' or ' ' => 0.3f, 'm' or 'w' or 'M' or 'W' => 0.9f, _ => 0.6f };
            return w * fontSize;
        }
    }

    /// <summary>
    /// The rest of a cut word shares its line with what follows: at width 4 "abcdefghij k" gives
    /// "abcd", "efgh", then "ij k". Emoji are cut between pairs, never inside one.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("first\n\nsecond", 20, new[] { "first", "", "second" })]
    [InlineData("a  b\r\nc", 20, new[] { "a b", "c" })]
    [InlineData("abcdefghij k", 4, new[] { "abcd", "efgh", "ij k" })]
    [InlineData("end\n\n", 20, new[] { "end" })]
    [InlineData("x \U0001F600\U0001F600\U0001F600", 2, new[] { "x", "\U0001F600\U0001F600", "\U0001F600" })]
    public void Lines_BreakAtSpaces_KeepParagraphGaps_AndCutWordsWiderThanALine(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextWrap.Lines(text, width, 1f, new Monospace()));

    [Theory]
    [InlineData(10f)]
    [InlineData(17.5f)]
    [InlineData(30f)]
    public void ProportionalFont_EveryLineFits_AndIsAsFullAsItCanBe(float width)
    {
        const string text = "1. The game. Trunkful is a casual game: you load cargo into a car and drive it to the finish. "
            + "It is offered as it is, for your own entertainment. Do not alter the game's files to harm other people, "
            + "and do not present the game or its content as your own work. Minimum wear, maximum mileage.";
        var measure = new Proportional();

        var lines = TextWrap.Lines(text, width, 1f, measure);

        for (var i = 0; i < lines.Count; i++)
        {
            Assert.True(measure.Width(lines[i], 1f) <= width, $"\"{lines[i]}\" is wider than {width}");
            if (i + 1 < lines.Count)
            {
                // Adding the next line's first word must overflow, which proves the break could
                // not have come later.
                var next = lines[i] + " " + lines[i + 1].Split(' ')[0];
                Assert.True(measure.Width(next, 1f) > width, $"\"{lines[i]}\" ends early: \"{next}\" fits");
            }
        }
        // Holds because the text has only single spaces and no word wider than 10 units, so no
        // word is cut.
        Assert.Equal(text, string.Join(" ", lines));
    }
}
