/*
 * Configures the inherited filling image on creation, through a setup step that subclasses can
 * override.
 */
using Trunkful.Engine.UI;

namespace Main;

/// An image filler sweeping a full circle.
public class CircleFiller : ImageFiller
{
    protected override void OnCreated() => SetupFillingImage();

    public virtual void SetupFillingImage()
    {
        // A missing or destroyed image leaves setup undone; call again after assigning one.
        if (!FillingImage) return;
        FillingImage!.Type = ImageType.Filled;
        FillingImage.FillMethod = FillMethod.Radial360;
    }
}
