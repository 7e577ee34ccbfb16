using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// A small sample of a theme's look on its store element: the sky from top to horizon, the sun and the ground,
/// in the colours the theme's data gives.
public class ThemePreview : Component
{
    [SerializeField] private Image? _skyTop;

    [SerializeField] private Image? _horizon;

    [SerializeField] private Image? _sun;

    [SerializeField] private Image? _ground;

    [SerializeField] private Image? _groundEdge;

    public void Show(StoreVisualData theme)
    {
        Paint(_skyTop, theme.previewSkyTop);
        Paint(_horizon, theme.previewHorizon);
        Paint(_sun, theme.previewSun);
        Paint(_ground, theme.previewGround);
        Paint(_groundEdge, theme.previewGround);
    }

    private static void Paint(Image? image, Trunkful.Engine.Rendering.Color color)
    {
        if (image) image!.Color = color;
    }
}
