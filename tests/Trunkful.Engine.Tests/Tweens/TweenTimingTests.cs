/*
 * Checks when tweens advance and by how much: in frames or physics steps, under a changed time
 * scale, while paused, and when started from another tween's callback. It also covers value tweens
 * that work through a getter and setter, and custom eases. The tests share no state; their own
 * TweenFixture supplies the scene and clock, and Frames moves time on by 1/60 s a frame.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void PhysicsTimedTween_AdvancesOnlyInPhysicsSteps_ByTheFixedStep()
    {
        var f = new TweenFixture();
        var updates = new List<(long step, bool inStep, float x)>();
        var tween = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), seconds: 0.1f)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.PhysicsStep);
        // Records the clock and the position at the moment of the callback, so the first entry of
        // 0.2 also shows that OnUpdate runs after the new value is written.
        tween.OnUpdate(() => updates.Add((f.Scene.Clock.PhysicsStepCount, f.Scene.Clock.InPhysicsStep, f.Transform.LocalPosition.X)));

        // 1/60 s frames: some frames run no physics step, none runs two.
        f.Frames(1);
        // The fixed step is 0.02 s (a fifth of the 0.1 s tween per step), so one frame of about
        // 0.0167 s is too short to trigger it.
        Assert.Equal(0, f.Scene.Clock.PhysicsStepCount);
        Assert.Empty(updates);
        f.Frames(9);

        Assert.True(tween.IsComplete);
        // Ten frames hold about 0.167 s, room for eight steps, but the tween is done after five
        // and must not report again.
        Assert.Equal(5, updates.Count);
        Assert.All(updates, u => Assert.True(u.inStep));
        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, updates.Select(u => u.step));
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, updates.Select(u => MathF.Round(u.x, 4)));
    }

    [Fact]
    public void FrameTween_FollowsTheTimeScale_UnscaledTweenIgnoresIt()
    {
        var f = new TweenFixture();
        float scaled = 0, unscaled = 0;
        Tween.To(f.Scene, () => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        var realTime = Tween.To(f.Scene, () => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Unscaled);

        // Set after both tweens exist, which shows that the scale is read while they run and not
        // fixed when they are made.
        f.Scene.Clock.TimeScale = 0f;
        f.Frames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Assert.True(realTime.IsComplete);

        f.Scene.Clock.TimeScale = 0.5f;
        f.Frames(30);
        // 30 frames at half speed give 0.25 s of scaled time, half of the 0.5 s duration. The
        // stopped frames before it added nothing.
        Assert.Equal(0.5f, scaled, 3);
    }

    [Fact]
    public void PhysicsTimedTween_StandsStillWhileTimeIsStopped()
    {
        var f = new TweenFixture();
        f.Scene.Clock.TimeScale = 0f;
        var tween = f.Transform.TweenLocalScale(2f, 0.1f).SetUpdate(TweenUpdate.PhysicsStep);
        f.Frames(60);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
        // Stopped time is not a pause: the tween still counts as playing and would go on once the
        // scale rises.
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void TweenCreatedInACompletionCallback_RunsFromTheNextUpdate()
    {
        var f = new TweenFixture();
        // Stays at -1 unless the second tween really starts, so a missing OnStart can't pass for a
        // frame number.
        var frameOfSecond = -1L;
        f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.05f).OnComplete(() =>
            f.Transform.TweenLocalPosition(new Vector3(2, 0, 0), 0.05f)
                .OnStart(() => frameOfSecond = f.Scene.Clock.FrameCount));
        // 0.05 s is three frames. The first tween completes in the third, and its callback creates
        // the second during that same update; the second must not move until frame 4, then lands
        // on 2 in frame 6.
        f.Frames(3);
        Assert.Equal(new Vector3(1, 0, 0), f.Transform.LocalPosition);
        f.Frames(3);
        Assert.Equal(4, frameOfSecond);
        Assert.Equal(new Vector3(2, 0, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void PausedTween_HoldsItsValue_AndResumesWherePaused()
    {
        var f = new TweenFixture();
        var tween = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        f.Frames(30);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        f.Frames(30);
        // Half a second passed while paused. Had it counted, the tween would already be at 1.
        Assert.Equal(0.5f, f.Transform.LocalPosition.X, 3);
        tween.Play();
        f.Frames(30);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void ValueTweens_ReachFloatVectorAndColourTargets()
    {
        var f = new TweenFixture();
        var fov = 60f;
        var offset = Vector3.Zero;
        var colour = Color.White;
        Tween.To(f.Scene, () => fov, v => fov = v, 40f, 0.2f);
        Tween.To(f.Scene, () => offset, v => offset = v, new Vector3(1, 2, 3), 0.2f);
        Tween.To(f.Scene, () => colour, v => colour = v, Color.Red.WithAlpha(0.3f), 0.2f);
        f.Frames(6);
        // Six of twelve frames: the bounds leave out both 60 and 40, so a tween that never moved
        // or jumped straight to its target fails.
        Assert.InRange(fov, 40.01f, 59.99f);
        f.Frames(6);
        Assert.Equal(40f, fov);
        Assert.Equal(new Vector3(1, 2, 3), offset);
        Assert.Equal(new Color(1, 0, 0, 0.3f), colour);
    }

    [Fact]
    public void CustomEases_ShapeTheValue()
    {
        var f = new TweenFixture();
        float a = 0, b = 0;
        Tween.To(f.Scene, () => a, v => a = v, 1f, 1f).SetEase(t => t * t * t);
        Tween.To(f.Scene, () => b, v => b = v, 1f, 1f).SetEase(EaseCurve.Linear((0f, 0f), (0.5f, 0.9f), (1f, 1f)));
        f.Frames(30);
        // The tweens run from 0 to 1, so the value equals the ease's output. At t = 0.5 the cube
        // gives 0.125, and the curve passes through its middle key of 0.9.
        Assert.Equal(0.125f, a, 3);
        Assert.Equal(0.9f, b, 3);
    }
}
