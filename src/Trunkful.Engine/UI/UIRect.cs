using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// The layout rectangle of a UI object, in its parent's canvas units (y up, as designers lay out):
/// the anchors mark fractions of the parent's rectangle, <see cref="SizeDelta"/> is added to the span
/// between them, and <see cref="AnchoredPosition"/> moves the pivot from its anchor point. The object's
/// Transform adds to that: its local position (x, y) moves the rectangle further, its local scale (x, y)
/// scales it and its children around the pivot, and its z rotation turns what it draws (not its children).
/// The computed values are refreshed by the scene's UI system every frame before input and before drawing.
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// Point of the rectangle that sits at the anchored position, as fractions of its size (0,0 bottom-left).
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// Size added to the span between the anchors, canvas units (the size itself when the anchors meet).
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// Offset of the pivot from its anchor point, canvas units.
    public Vector2 AnchoredPosition { get; set; }

    /// Left out by an enclosing layout group.
    public bool IgnoreLayout { get; set; }

    // Set by the layout pass. Own space: canvas units of this rectangle with the origin at its pivot;
    // screen = _origin + _scale * own (the y scale is negative: screens count y downwards).
    internal Vector2 Origin;
    internal Vector2 Scale = Vector2.One;
    internal Rect OwnRect;
    internal bool HasLayout;

    // Placement given by a layout group for this frame, in the parent's own space.
    internal bool Driven;
    internal Rect DrivenRect;

    /// The rectangle on screen, pixels, top-left origin (y downwards), from the last layout.
    public Rect ScreenRect { get; internal set; }

    /// The rectangle in its own canvas units, pivot at the origin (x, y of the bottom-left corner).
    public Rect Rect => OwnRect;

    /// The pivot on screen, pixels.
    public Vector2 ScreenPivot => Origin;

    /// Screen degrees (clockwise) this rectangle's drawings are turned by.
    public float ScreenRotation { get; internal set; }

    /// Sets anchors, pivot and offsets so the rectangle fills its parent.
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// The rectangle has been laid out at least once.
    public bool IsLaidOut => HasLayout;

    /// Screen pixels per canvas unit of this rectangle's height, from the last layout: what its text's glyph
    /// height is multiplied by on screen.
    public float PixelsPerUnit => MathF.Abs(Scale.Y);

    /// Size of the rectangle in canvas units, from the last layout.
    public Vector2 Size => OwnRect.Size;

    /// A screen point (pixels) in this rectangle's own canvas units (pivot at the origin, y up).
    public Vector2 ScreenToLocal(Vector2 screen) =>
        new((screen.X - Origin.X) / NonZero(Scale.X), (screen.Y - Origin.Y) / NonZero(Scale.Y));

    /// A point of this rectangle's own space on screen, pixels.
    public Vector2 LocalToScreen(Vector2 local) => Origin + Scale * local;

    public bool ContainsScreenPoint(Vector2 screen) => HasLayout && ScreenRect.Contains(screen);

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1e-9f : v;
}
