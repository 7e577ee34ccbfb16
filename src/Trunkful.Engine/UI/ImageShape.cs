namespace Trunkful.Engine.UI;

/// The procedural shape an image draws when it has no texture (and the mask of a textured one's fill).
public enum ImageShape
{
    Rectangle,

    /// Corners rounded by <see cref="Image.CornerRadius"/>.
    RoundedRectangle,

    /// The largest circle (ellipse when the rectangle is not square) inside the rectangle.
    Circle,

    /// A pause icon: two upright bars, centred in the largest square inside the rectangle.
    PauseBars,

    /// A restart icon: a circular arrow turning clockwise, centred in the largest square inside the rectangle.
    RestartArrow,

    /// A pointing hand with a dark outline, the tip of its index finger at 39 % across the top edge.
    PointingHand,

    /// A padlock: a closed shackle over a body with a dark keyhole, centred in the largest square inside the rectangle.
    Padlock,

    /// A small car seen from the side, facing right, in the image's colour with dark wheels and a light window.
    CarSide,
}
