namespace Trunkful.Engine.UI;

/// Widths of text in the UI font, as the backend draws it.
public interface ITextMeasure
{
    /// Width, pixels, of <paramref name="text"/> drawn on one line with glyphs <paramref name="fontSize"/> pixels high.
    float Width(ReadOnlySpan<char> text, float fontSize);
}
