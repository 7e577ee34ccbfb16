/*
 * Turns each press into a short routine that builds up the value. UpdateValue sees the press,
 * OnPonterDown passes it to OnTap, and TapRoutine adds to the value frame by frame until the
 * duration has passed.
 */
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main.Control;

/// A tap adds sensitivity × multiplier to the value every frame for the tap duration, then clears it.
public class TapInputProvider : InputProviderBase<float>
{
    /// Seconds.
    [SerializeField] protected float minumumTapDuration = 0.1f;
    [SerializeField] private float _tapSensetivityMultiplier = 1f;

    private Routine? _tap;

    public float GetTapDuration() => minumumTapDuration;
    public void SetTapDuration(float seconds) => minumumTapDuration = seconds;
    public float GetTapMultiplier() => _tapSensetivityMultiplier;
    public void SetTapMultiplier(float multiplier) => _tapSensetivityMultiplier = multiplier;

    protected override void UpdateValue()
    {
        if (Input!.PointerPressed) OnPonterDown();
    }

    protected override void OnPonterDown()
    {
        base.OnPonterDown();
        OnTap();
    }

    protected void OnTap()
    {
        // Ends a tap still running, so two routines never add to the value in the same frame.
        StopTap();
        _tap = StartRoutine(TapRoutine());
    }

    protected void StopTap()
    {
        StopRoutine(_tap);
        _tap = null;
    }

    private IEnumerator<Wait> TapRoutine()
    {
        var elapsed = 0f;
        // With 0.1 s and frames of 0.04 s it adds at 0, 0.04 and 0.08, three times; a duration of
        // zero adds nothing.
        while (elapsed < minumumTapDuration)
        {
            Value += Sensetivity * _tapSensetivityMultiplier;
            yield return Wait.NextFrame;
            elapsed += Clock.DeltaTime;
        }
        ClearInput();
    }
}
