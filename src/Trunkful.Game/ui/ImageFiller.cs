using Trunkful.Engine.UI;

namespace Main;

/// Shows the value as the fill amount of an image.
public class ImageFiller : ProgressVisualizer
{
    public Image? FillingImage;

    public override void UpdateFilling(float value)
    {
        if (FillingImage) FillingImage!.FillAmount = PrepareValue(value);
    }

    protected override void OnFirstActive() => PrepareImage();

    /// Switches the image to the filled mode; runs at the filler's first frame.
    protected virtual void PrepareImage()
    {
        if (FillingImage) FillingImage!.Type = ImageType.Filled;
    }
}
