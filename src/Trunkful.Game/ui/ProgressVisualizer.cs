using Trunkful.Engine.Scenes;

namespace Main;

/// Shows a value from 0 to 1 (a filled image, a slider, a needle), shown and hidden through a root.
public abstract class ProgressVisualizer : Component
{
    [SerializeField] protected internal RootProviderBase? _rootProvider;

    /// Shows 1 − value instead of the value.
    public bool isDirectionInverted;

    public bool IsActive => _rootProvider && _rootProvider!.IsActive;

    public abstract void UpdateFilling(float value);

    public virtual void Enable()
    {
        if (_rootProvider && !IsActive) _rootProvider!.Enable();
    }

    public virtual void Disable()
    {
        if (_rootProvider && IsActive) _rootProvider!.Disable();
    }

    public virtual void DisableInstantly()
    {
        if (_rootProvider) _rootProvider!.DisableInstantly();
    }

    public virtual void ResetFilling() => UpdateFilling(0f);

    public void ChangeDirection() => isDirectionInverted = !isDirectionInverted;

    /// The value to show: inverted when asked, clamped to [0, 1].
    protected float PrepareValue(float value) => Math.Clamp(isDirectionInverted ? 1f - value : value, 0f, 1f);
}
