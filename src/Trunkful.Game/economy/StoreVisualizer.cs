using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main.Store;

/// The store's preview stand: holds a copy of the selected element's preview template.
public class StoreVisualizer : Component
{
    private GameObject? _visual;

    /// The preview shown, or null.
    public GameObject? Visual => _visual;

    /// Replaces the preview with a copy of <paramref name="template"/> placed at the stand's origin; null just
    /// clears it.
    public void SetVisual(GameObject? template)
    {
        if (_visual) Destroy(_visual);
        _visual = null;
        if (!template) return;
        var copy = Instantiate(template!, Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        _visual = copy;
    }
}
