/*
 * Checks how a looping tween moves its value, counts loops and reports its end, for the yoyo,
 * restart, incremental and endless modes. The tests build a fresh TweenFixture, start a tween on
 * its transform, step time with Frames and then read the transform. Frames last 1/60 s, so frame
 * counts are durations times 60, and changing one without the other moves the sampled moment.
 */
using System.Numerics;
using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Tests.Tweens;

public class TweenLoopTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void YoyoLoops_EvenCount_EndExactlyAtTheStart(int loops)
    {
        // One pass is 0.5 s, or 30 frames: frame 30 is the turn at 1.3, frame 45 is halfway back,
        // and the last call brings the total to 30 × loops.
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        var done = 0;
        var tween = f.Transform.TweenLocalPosition(new Vector3(1.3f, 0, 0), 0.5f)
            .SetEase(Ease.OutQuad).SetLoops(loops, LoopType.Yoyo).OnComplete(() => done++);
        f.Frames(30);
        TweenFixture.Near(new Vector3(1.3f, 0, 0), f.Transform.LocalPosition, 1e-3f);
        f.Frames(15);
        // Backwards the ease runs mirrored: OutQuad's slow end is now at the start of the return.
        Assert.Equal(1.3f - 0.25f, f.Transform.LocalPosition.X, 2);
        f.Frames(30 * (loops - 1) - 15);
        // Compared without tolerance: the last loop has to land on the start value itself, not on
        // an eased sum close to it.
        Assert.Equal(new Vector3(0.3f, 0, 0), f.Transform.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, done);
    }

    [Fact]
    public void YoyoLoops_OddCount_EndAtTheTarget()
    {
        var f = new TweenFixture();
        // Three passes of 0.2 s take 36 frames. The other four run past the end and must leave the
        // scale at the target.
        f.Transform.TweenLocalScale(2f, 0.2f).SetLoops(3, LoopType.Yoyo);
        f.Frames(40);
        Assert.Equal(new Vector3(2f), f.Transform.LocalScale);
    }

    [Fact]
    public void RestartLoops_JumpBackToTheStartEachLoop()
    {
        var f = new TweenFixture();
        var tween = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3);
        f.Frames(45);
        Assert.Equal(0.5f, f.Transform.LocalPosition.X, 3);
        // CurrentLoop counts from zero: 45 frames are 0.75 s, one finished loop and half of the
        // second.
        Assert.Equal(1, tween.CurrentLoop);
        f.Frames(45);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void IncrementalLoops_CarryOnFromEachEnd()
    {
        var f = new TweenFixture();
        f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // 75 frames are 2.5 loops. Since a loop adds the full distance of 1 to the previous end, x
        // is 2.5 here and 3 after the last 15 frames.
        f.Frames(75);
        Assert.Equal(2.5f, f.Transform.LocalPosition.X, 3);
        f.Frames(15);
        Assert.Equal(3f, f.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void EndlessLoops_NeverComplete_ButStopOnKill()
    {
        var f = new TweenFixture();
        int completed = 0, killed = 0;
        var spin = f.Transform.TweenLocalRotation(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed++).OnKill(() => killed++);
        // 20.25 s at one turn per second: 20 finished loops plus a quarter turn, hence the 90
        // degrees below.
        f.Frames(60 * 20 + 15);
        Assert.True(spin.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(20, spin.CurrentLoop);
        Assert.Equal(90f, f.Transform.LocalEulerAngles.Y, 1);

        // Kill ends the tween where it stands: OnKill fires once, OnComplete stays silent, and the
        // scene drops it from its active tweens.
        spin.Kill();
        var held = f.Transform.LocalRotation;
        f.Frames(30);
        Assert.False(spin.IsActive);
        Assert.False(spin.IsComplete);
        Assert.Equal(held, f.Transform.LocalRotation);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, f.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void EndlessYoyoPulse_KeepsOscillatingBetweenStartAndTarget()
    {
        var f = new TweenFixture();
        f.Transform.TweenLocalScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        float min = float.MaxValue, max = float.MinValue;
        // 600 frames are 20 passes of 30. Sampling starts after the first frame, so a minimum near
        // 1 can only come from a return pass, and the outer bounds rule out overshoot.
        for (var i = 0; i < 600; i++)
        {
            f.Frames(1);
            min = MathF.Min(min, f.Transform.LocalScale.X);
            max = MathF.Max(max, f.Transform.LocalScale.X);
        }
        Assert.InRange(min, 1f, 1.001f);
        Assert.InRange(max, 1.099f, 1.1f);
    }
}
