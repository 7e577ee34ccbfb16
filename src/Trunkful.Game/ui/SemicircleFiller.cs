using Trunkful.Engine.UI;

namespace Main;

/// An image filler sweeping a half circle.
public class SemicircleFiller : CircleFiller
{
    public override void SetupFillingImage()
    {
        if (!FillingImage) return;
        FillingImage!.Type = ImageType.Filled;
        FillingImage.FillMethod = FillMethod.Radial180;
    }
}
