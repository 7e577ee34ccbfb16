namespace Trunkful.Engine.UI;

/// Breaks text into lines that fit a width, measured in the UI font.
public static class TextWrap
{
    /// Breaks each paragraph ("\n") at spaces into lines no wider than <paramref name="maxWidth"/> pixels at
    /// <paramref name="fontSize"/> pixels, each line taking as many words as fit; a word wider than a line is cut
    /// where it stops fitting (a line keeps at least one character). A blank line between paragraphs stays; blank
    /// lines at the end go.
    public static List<string> Lines(string text, float maxWidth, float fontSize, ITextMeasure measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var joined = line.Length == 0 ? word : line + " " + word;
                if (measure.Width(joined, fontSize) <= maxWidth)
                {
                    line = joined;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && measure.Width(line, fontSize) > maxWidth)
                {
                    var cut = FittingLength(line, maxWidth, fontSize, measure);
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    // The longest start of the word that fits, at least one character and never half a surrogate pair.
    private static int FittingLength(string word, float maxWidth, float fontSize, ITextMeasure measure)
    {
        var length = 1;
        while (length < word.Length)
        {
            var next = length + (char.IsHighSurrogate(word[length]) && length + 1 < word.Length ? 2 : 1);
            if (measure.Width(word.AsSpan(0, next), fontSize) > maxWidth) break;
            length = next;
        }
        if (char.IsHighSurrogate(word[length - 1]) && length < word.Length) length++;
        return length;
    }
}
