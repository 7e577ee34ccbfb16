using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// Fades the alpha of a renderer's own material; shown means the renderer is enabled and its object active.
public class RendererRoot : FadeRoot
{
    [SerializeField] internal MeshRenderer? _renderer;

    public override bool IsActive => _renderer && _renderer!.IsActiveAndEnabled;

    public override GameObject? Root => _renderer ? _renderer!.GameObject : null;

    protected override float GetAlpha() => _renderer ? _renderer!.Material.Color.A : 0f;

    protected override void SetAlpha(float alpha)
    {
        if (_renderer) _renderer!.Material.Color = _renderer.Material.Color.WithAlpha(alpha);
    }

    // Only the fade's own end value; the root stays as the fade left it.
    protected override void OnShown()
    {
    }
}
