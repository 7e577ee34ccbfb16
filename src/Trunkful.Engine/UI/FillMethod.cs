namespace Trunkful.Engine.UI;

/// How a filled image grows with its fill amount.
public enum FillMethod
{
    /// From the left or right edge (origin <see cref="FillOrigin.Left"/> / <see cref="FillOrigin.Right"/>).
    Horizontal,

    /// From the bottom or top edge (origin <see cref="FillOrigin.Bottom"/> / <see cref="FillOrigin.Top"/>).
    Vertical,

    /// A sweep around the centre, starting towards the origin edge.
    Radial360,

    /// A half-turn sweep around the middle of the origin edge.
    Radial180,
}
