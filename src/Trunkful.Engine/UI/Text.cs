namespace Trunkful.Engine.UI;

/// A string drawn in its object's rectangle with the UI font.
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// The string shown; "\n" breaks lines.
    public string Value { get; set; } = "";

    /// Glyph height, canvas units.
    public float FontSize { get; set; } = 36f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// Break lines at spaces to fit the rectangle's width; otherwise lines run past it.
    public bool WordWrap { get; set; } = true;

    /// Line height as a multiple of the font size.
    public float LineSpacing { get; set; } = 1.15f;
}
