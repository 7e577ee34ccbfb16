namespace Trunkful.Engine.UI;

/// The procedural shape an image draws when it has no texture (and the mask of a textured one's fill).
public enum ImageShape
{
    Rectangle,

    /// Corners rounded by <see cref="Image.CornerRadius"/>.
    RoundedRectangle,

    /// The largest circle (ellipse when the rectangle is not square) inside the rectangle.
    Circle,
}
