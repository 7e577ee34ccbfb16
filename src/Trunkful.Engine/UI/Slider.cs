using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged left to right across the
/// slider's rectangle; sizes <see cref="FillRect"/> and places <see cref="HandleRect"/> to match.
public sealed class Slider : Selectable
{
    [SerializeField] private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// Round the value to whole numbers.
    public bool WholeNumbers { get; set; }

    /// Stretched from the left edge to the value (its anchors are set each layout).
    public UIRect? FillRect { get; set; }

    /// Put at the value (its anchors are set each layout).
    public UIRect? HandleRect { get; set; }

    /// Raised with the new value whenever it changes.
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// The value as a fraction of the range, 0 to 1.
    public float NormalizedValue
    {
        get => MaxValue - MinValue is var span && MathF.Abs(span) < 1e-9f ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void PointerDown(Vector2 position) => DragTo(position);

    protected override void PointerDrag(Vector2 position) => DragTo(position);

    internal override void RefreshVisual()
    {
        base.RefreshVisual();
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    private void DragTo(Vector2 position)
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || !rect.HasLayout || rect.ScreenRect.Width <= 0f) return;
        NormalizedValue = (position.X - rect.ScreenRect.X) / rect.ScreenRect.Width;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }
}
