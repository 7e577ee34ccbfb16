namespace Main.Store;

/// Makes an applied store theme the selected visual variant, so the scene's <see cref="VisualVariant"/> objects
/// follow the store.
public class VisualThemeSelector : VisualObserverBase
{
    public override void OnVisualChanged(StoreVisualData? data)
    {
        if (data?.data is { } visual) VisualManager.SelectedVisual = visual;
    }
}
