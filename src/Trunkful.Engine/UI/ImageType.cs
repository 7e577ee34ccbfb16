namespace Trunkful.Engine.UI;

public enum ImageType
{
    /// The whole image.
    Simple,

    /// Only the part given by <see cref="Image.FillAmount"/>, <see cref="Image.FillMethod"/> and <see cref="Image.FillOrigin"/>.
    Filled,
}
