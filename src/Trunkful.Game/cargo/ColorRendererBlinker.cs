using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Misc;

/// Blinks the object's own material to a colour and back while enabled; disabling puts the colour back at once.
public class ColorRendererBlinker : Component
{
    [SerializeField]
    private ColorBlinkParameters _parameters = new();

    private Material? _material;
    private Color _initialColor;
    private Sequence? _sequence;

    public ColorBlinkParameters Parameters => _parameters;

    protected override void OnCreated()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (!renderer) return;
        _material = renderer!.Material;
        _initialColor = _material.Color;
    }

    protected override void OnEnabled() => StartBlinking();

    protected override void OnDisabled()
    {
        _sequence?.Kill();
        _sequence = null;
        if (_material is not null) _material.Color = _initialColor;
    }

    /// Starts the blinks anew; nothing while the object is inactive or has no renderer.
    public void StartBlinking()
    {
        if (!GameObject.ActiveInHierarchy || _material is null) return;
        _sequence?.Kill();

        Material material = _material;
        ColorBlinkParameters p = _parameters ?? new ColorBlinkParameters();
        float half = p.Animation?.Duration ?? 0.2f;
        _sequence = Tween.Sequence(this)
            .Append(Tween.To(this, () => material.Color, c => material.Color = c, p.TargetColor, half))
            .Append(Tween.To(this, () => material.Color, c => material.Color = c, _initialColor, half));
        _sequence.SetLoops(p.LoopCount < 0 ? -1 : p.LoopCount);
    }

    /// Takes effect at the next <see cref="StartBlinking"/>.
    public void SetParameters(ColorBlinkParameters parameters) => _parameters = parameters;
}
