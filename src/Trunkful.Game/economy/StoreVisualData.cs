using Trunkful.Engine.Rendering;

namespace Main.Store;

/// A theme of the store: selecting it selects its visual variant. The preview colours paint the small sample of
/// the theme's look on its store element.
public class StoreVisualData : UnlockableItemData
{
    public VisualData? data;

    public Color previewSkyTop = new(0.36f, 0.61f, 0.92f);

    public Color previewHorizon = new(0.85f, 0.93f, 1f);

    public Color previewSun = new(1f, 0.93f, 0.6f);

    public Color previewGround = new(0.55f, 0.8f, 0.4f);
}
