/*
 * Tells a hold from a tap by summing Clock.DeltaTime from the press in UpdateValue, which the base
 * OnFrame runs only while a level is active.
 */
using Trunkful.Engine.Scenes;

namespace Main.Control;

/// A tap as <see cref="TapInputProvider"/>; held past the tap duration, the value grows by sensitivity ×
/// hold multiplier every frame until release.
public class HoldInputProvider : TapInputProvider
{
    [SerializeField] private float _holdSensetivityMultiplier = 1f;
    [SerializeField] private bool _isHeld;
    [SerializeField] private float _pressedTime;

    public bool IsHeld => _isHeld;

    protected override void UpdateValue()
    {
        var input = Input!;
        if (input.PointerPressed)
        {
            _isHeld = false;
            IsPointerDown = true;
            _pressedTime = 0f;
            OnTap();
        }
        if (input.PointerHeld)
        {
            _pressedTime += Clock.DeltaTime;
            // Returning here also skips the release check and the growth below until the press is
            // long enough.
            if (_pressedTime < minumumTapDuration) return;
            _isHeld = true;
        }
        if (input.PointerReleased)
        {
            // ClearInput resets _isHeld, so a hold adds nothing in its release frame; a short
            // press calls OnTap a second time.
            if (_isHeld) ClearInput();
            else OnTap();
        }
        if (_isHeld)
        {
            StopTap();
            Value += Sensetivity * _holdSensetivityMultiplier;
        }
    }

    public override void ClearInput()
    {
        base.ClearInput();
        _isHeld = false;
    }
}
