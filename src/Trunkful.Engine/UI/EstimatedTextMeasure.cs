namespace Trunkful.Engine.UI;

/// Text widths without a font: every character (a surrogate pair counts once) is a fixed share of the glyph
/// height wide, about the average of a bold sans-serif font.
public sealed class EstimatedTextMeasure : ITextMeasure
{
    /// Width of one character as a share of the glyph height.
    public const float EmShare = 0.6f;

    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        var count = 0;
        foreach (var c in text)
            if (!char.IsLowSurrogate(c)) count++;
        return count * EmShare * fontSize;
    }
}
