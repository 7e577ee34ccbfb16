using Trunkful.Engine.Assets;

namespace Trunkful.Engine.UI;

/// A coloured shape or texture filling its object's rectangle, optionally only in part (<see cref="ImageType.Filled"/>).
public sealed class Image : Graphic
{
    [Scenes.SerializeField] private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// Corner radius of <see cref="ImageShape.RoundedRectangle"/>, canvas units.
    public float CornerRadius { get; set; } = 16f;

    /// A texture under content/ ("textures/coin.png"); empty for a procedural shape.
    [field: ContentFile]
    public string TexturePath { get; set; } = "";

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// Which edge a fill starts from; see <see cref="UI.FillOrigin"/> for the values of each method.
    public int FillOrigin { get; set; }

    /// Direction of a radial fill on screen.
    public bool FillClockwise { get; set; } = true;

    /// Filled part, 0 to 1 (clamped); only drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>.
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
