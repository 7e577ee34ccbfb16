using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// An on/off switch flipped by a click; shows <see cref="Checkmark"/> while on.
public sealed class Toggle : Selectable
{
    [SerializeField] private bool _isOn = true;

    /// Shown (enabled) while on, hidden while off.
    public Graphic? Checkmark { get; set; }

    /// Raised with the new state whenever it changes through <see cref="IsOn"/> or a click.
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    /// Sets the state without raising <see cref="OnValueChanged"/>.
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    protected override void PointerUp(Vector2 position, bool click)
    {
        if (click) IsOn = !IsOn;
    }

    protected internal override void OnEnabled() => ShowState();

    private void ShowState()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }
}
