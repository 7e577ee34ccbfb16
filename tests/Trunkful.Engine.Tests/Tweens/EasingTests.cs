/*
 * Checks the built-in easing functions and the key-based curves by evaluating them at chosen
 * progress values. Rules common to all eases run once per enum value through AllEases, while the
 * shapes particular to some eases are tested by name. No scene is needed, since evaluation depends
 * only on its arguments.
 */
using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Values come from the enum itself, so an ease added later is held to the shared end-point
        // rules without editing the tests.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ease_MapsZeroToZeroAndOneToOne_Exactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out-of-range progress is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ease_IsContinuousNearBothEnds(Ease ease)
    {
        // A curve whose formula jumps at an end (InExpo's 2^-10) would snap the value on the first or last frame.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125,
    /// and OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Ease_HasKnownMidpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void OvershootingEases_GoPastOneBeforeSettling(Ease ease)
    {
        var max = 0f;
        // Samples only 0.01 to 0.99, because both ends are pinned and cannot show an overshoot.
        for (var i = 1; i < 100; i++) max = MathF.Max(max, Easing.Evaluate(ease, i / 100f));
        Assert.True(max > 1.05f, $"{ease} peaked at {max}");
    }

    [Fact]
    public void InBack_DipsBelowZeroFirst() => Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);

    [Fact]
    public void EaseCurve_ThroughPoints_IsPiecewiseLinearAndHeldOutsideItsKeys()
    {
        // The keys are passed out of order on purpose, so the curve has to sort them. At 0.25 it
        // is halfway from 0 to 0.8, giving 0.4; at 0.75 halfway from 0.8 to 1, giving 0.9.
        var curve = EaseCurve.Linear((1f, 1f), (0f, 0f), (0.5f, 0.8f));
        Assert.Equal(0.4f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0.9f, curve.Evaluate(0.75f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(2f));
    }

    [Fact]
    public void EaseCurve_WithFlatTangents_IsSmoothStep()
    {
        var curve = new EaseCurve(new EaseKey(0f, 0f), new EaseKey(1f, 1f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // Smoothstep is t * t * (3 - 2t), which gives 0.15625 at a quarter, well below the 0.25 of
        // a straight line.
        Assert.Equal(0.25f * 0.25f * (3f - 2f * 0.25f), curve.Evaluate(0.25f), 5);
    }
}
