using Trunkful.Engine.Scenes;

namespace Main.Store;

/// Keeps its object active exactly while <see cref="_visual"/> is the selected visual variant.
public class VisualVariant : Component
{
    [SerializeField] private VisualData? _visual;

    /// Whether this object's visual is the selected one.
    public bool IsUsed => VisualManager.IsUsed(_visual);

    protected override void OnCreated() => VisualManager.OnChangeVisual += OnChangeVisual;

    protected override void OnFirstActive() => Apply();

    protected override void OnDestroyed() => VisualManager.OnChangeVisual -= OnChangeVisual;

    private void OnChangeVisual(VisualData visual) => Apply();

    private void Apply()
    {
        if (this) GameObject.SetActive(IsUsed);
    }
}
