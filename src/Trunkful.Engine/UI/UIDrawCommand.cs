using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.UI;

/// One graphic to draw, in screen pixels (top-left origin, y downwards), in draw order. Colours already
/// carry the control tints and group alphas. Valid until the UI is laid out again.
public readonly struct UIDrawCommand
{
    public UIDrawKind Kind { get; init; }

    public Rect Rect { get; init; }

    public Color Color { get; init; }

    /// Clockwise screen degrees the drawing turns around <see cref="Pivot"/> (images only).
    public float Rotation { get; init; }

    public Vector2 Pivot { get; init; }

    public ImageShape Shape { get; init; }

    /// Pixels.
    public float CornerRadius { get; init; }

    /// Content path of the texture; empty for a procedural shape.
    public string TexturePath { get; init; }

    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }
    public float FillAmount { get; init; }
    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }

    public string Text { get; init; }

    /// Glyph height, pixels.
    public float FontSize { get; init; }

    public TextAnchor Alignment { get; init; }
    public bool WordWrap { get; init; }
    public float LineSpacing { get; init; }

    /// The graphic this command draws.
    public Graphic Source { get; init; }
}
