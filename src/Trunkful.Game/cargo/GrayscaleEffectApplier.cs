using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Misc;

/// Greys out overlay graphics while enabled: their effect material's "_EffectAmount" is 1, and 0 once disabled.
public class GrayscaleEffectApplier : EffectBehavior
{
    public const string AmountName = "_EffectAmount";

    /// The amount applied last.
    [SerializeField]
    private float _effect = 1f;

    [SerializeField]
    private Material? _effectMaterial = null;

    [SerializeField]
    private Graphic?[] _targets = [];

    public float Effect => _effect;

    protected override void OnEnabled() => Enable();

    protected override void OnDisabled() => Disable();

    public override void Enable() => Apply(1f);

    public override void Disable() => Apply(0f);

    /// Design-time wiring: every overlay graphic on the object and its children, each given the effect material.
    public void Reset()
    {
        _targets = [.. GetComponentsInChildren<Graphic>(includeInactive: true)];
        foreach (Graphic? target in _targets)
        {
            if (target) target!.Material = _effectMaterial;
        }
    }

    // A fresh copy each time, so graphics that share the designer's material elsewhere are not greyed too.
    private void Apply(float amount)
    {
        _effect = amount;
        Material copy = _effectMaterial?.Clone() ?? new Material { Name = "Grayscale" };
        _effectMaterial = copy;
        copy.SetFloat(AmountName, amount);
        foreach (Graphic? target in _targets)
        {
            if (target) target!.Material = copy;
        }
    }
}
