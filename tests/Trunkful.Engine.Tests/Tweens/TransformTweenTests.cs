/*
 * Checks tweens that move, turn, scale or punch a transform, in both local and world space. A test
 * creates a tween on the TweenFixture object, steps a known number of frames and compares the
 * transform with the value expected at that time. Start values are read at the first update after
 * any delay, not at creation, so several tests change the transform in between. Final values are
 * mostly compared exactly, while values on the way get a tolerance.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Tests.Tweens;

public class TransformTweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    public void PositionTween_LandsExactlyOnTarget_AtItsDuration_AndCompletesOnce(Ease ease)
    {
        var f = new TweenFixture();
        f.Transform.Position = new Vector3(0.1f, 0.2f, 0.3f);
        // These components have no exact binary form, so adding a rounded difference to the start
        // could miss them; the exact comparison below requires the target itself to be written at
        // the end.
        var target = new Vector3(1.7f, -3.3f, 0.9f);
        var completions = 0;
        var tween = f.Transform.TweenPosition(target, seconds: 1f).SetEase(ease).OnComplete(() => completions++);

        // One frame short of the 60 that make up the second, so the next frame alone must bring
        // both the landing and the completion.
        f.Frames(59);
        Assert.NotEqual(target, f.Transform.Position);
        Assert.Equal(0, completions);
        f.Frames(1);
        Assert.Equal(target, f.Transform.Position);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        f.Frames(30);
        Assert.Equal(1, completions);
        Assert.Equal(target, f.Transform.Position);
    }

    [Fact]
    public void Tween_StartsAtTheNextUpdate_FromTheValueThen()
    {
        var f = new TweenFixture();
        f.Transform.TweenLocalPosition(new Vector3(10, 0, 0), seconds: 1f).SetEase(Ease.Linear);
        // Placement changed after creation but before the first update: the tween starts from here.
        f.Transform.LocalPosition = new Vector3(4, 0, 0);
        f.Frames(30);
        // Half way from 4 to 10 is 7; starting from the value at creation, 0, would give 5.
        TweenFixture.Near(new Vector3(7, 0, 0), f.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void Delay_PostponesTheStartAndTheReadingOfStartValues()
    {
        var f = new TweenFixture();
        var started = 0;
        f.Transform.TweenLocalPosition(new Vector3(2, 0, 0), seconds: 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        f.Frames(15);
        f.Transform.LocalPosition = new Vector3(1, 0, 0); // moved during the delay
        // Frame 29 is still inside the 30-frame delay, so the moved position must be untouched.
        f.Frames(14);
        Assert.Equal(0, started);
        Assert.Equal(new Vector3(1, 0, 0), f.Transform.LocalPosition);
        f.Frames(16); // 0.25 s into the move
        Assert.Equal(1, started);
        // The move runs from the position set during the delay, so half way is 1.5; a start read
        // at creation would give 1.
        TweenFixture.Near(new Vector3(1.5f, 0, 0), f.Transform.LocalPosition, 1e-3f);
        f.Frames(15);
        Assert.Equal(new Vector3(2, 0, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void ZeroDuration_CompletesAtItsFirstUpdate()
    {
        var f = new TweenFixture();
        var done = 0;
        var tween = f.Transform.TweenLocalScale(3f, seconds: 0f).OnComplete(() => done++);
        // Even with no duration, creating the tween writes nothing; the value changes at the first
        // update.
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
        Assert.True(tween.IsActive);
        f.Frames(1);
        Assert.Equal(new Vector3(3f), f.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_AddsTheValueToTheStart()
    {
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(2, 1, 0);
        // The vector is an offset here: (2, 1, 0) plus (1, 0, -1) gives (3, 1, -1).
        f.Transform.TweenLocalPosition(new Vector3(1, 0, -1), seconds: 0.2f).SetRelative();
        f.Frames(12);
        Assert.Equal(new Vector3(3, 1, -1), f.Transform.LocalPosition);
    }

    [Fact]
    public void LocalPosition_AndWorldPosition_UnderAMovedParent()
    {
        var f = new TweenFixture();
        var child = f.Scene.CreateObject("child", f.Transform).Transform;
        f.Transform.Position = new Vector3(10, 0, 0);
        child.TweenLocalPosition(new Vector3(0, 1, 0), 0.1f);
        f.Frames(6);
        Assert.Equal(new Vector3(10, 1, 0), child.Position);
        child.TweenPosition(new Vector3(0, 0, 5), 0.1f);
        f.Frames(6);
        TweenFixture.Near(new Vector3(0, 0, 5), child.Position);
        // To stand at world (0, 0, 5) under a parent at (10, 0, 0), the child's local X has to
        // become -10.
        TweenFixture.Near(new Vector3(-10, 0, 5), child.LocalPosition);
    }

    [Fact]
    public void FullTurnRotation_From0To360AboutY_PassesThrough180AtHalfTime()
    {
        var f = new TweenFixture();
        // This mode keeps the full 360 degrees of travel, so each 15 frames turn 90. The default
        // mode would see start and end as the same rotation and stay still.
        var tween = f.Transform.TweenLocalRotation(new Vector3(0, 360, 0), seconds: 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        f.Frames(15);
        Assert.Equal(90f, f.Transform.LocalEulerAngles.Y, 1);
        f.Frames(15);
        Assert.Equal(180f, f.Transform.LocalEulerAngles.Y, 1);
        f.Frames(15);
        Assert.Equal(270f, f.Transform.LocalEulerAngles.Y, 1);
        f.Frames(15);
        Assert.True(tween.IsComplete);
        // Compared as an angle between rotations, since a full turn and no turn are the same
        // orientation.
        Assert.True(Rotations.Angle(Quaternion.Identity, f.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void FastRotation_TakesTheShortestTurn()
    {
        var f = new TweenFixture();
        f.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        f.Transform.TweenLocalRotation(new Vector3(0, 20, 0), seconds: 1f).SetEase(Ease.Linear);
        f.Frames(30);
        // Halfway from 350° to 20° the short way (through 0°) is 5°, not 185°.
        Assert.Equal(5f, f.Transform.LocalEulerAngles.Y, 1);
        f.Frames(30);
        Assert.Equal(20f, f.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void FastRotation_To360_IsNoTurnAtAll()
    {
        var f = new TweenFixture();
        f.Transform.TweenLocalRotation(new Vector3(0, 360, 0), seconds: 1f).SetEase(Ease.Linear);
        // Checked at half time, where a full turn would stand at 180 degrees; at the end the two
        // cases would look alike.
        f.Frames(30);
        Assert.True(Rotations.Angle(Quaternion.Identity, f.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void WorldRotation_UnderARotatedParent_EndsAtTheWorldAngles()
    {
        var f = new TweenFixture();
        f.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = f.Scene.CreateObject("child", f.Transform).Transform;
        child.TweenRotation(new Vector3(0, 45, 0), 0.2f);
        f.Frames(12);
        Assert.Equal(45f, child.EulerAngles.Y, 2);
        // The parent contributes 90 degrees, so the child needs 45 - 90 = -45, which reads as 315.
        Assert.Equal(315f, child.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(2, 1f)]
    [InlineData(10, 0.5f)]
    [InlineData(10, 0f)]
    [InlineData(0, 1f)]
    public void PunchScale_PeaksNearStrength_SwingsBackByElasticity_AndReturnsExactlyToStart(int vibrato, float elasticity)
    {
        var f = new TweenFixture();
        var start = new Vector3(1f, 2f, 1f);
        f.Transform.LocalScale = start;
        var tween = f.Transform.TweenPunchScale(new Vector3(0.5f, 0, 0), seconds: 1f, vibrato, elasticity).SetEase(Ease.Linear);
        float max = float.MinValue, min = float.MaxValue;
        // Fine frames so the samples catch the peaks of the short swings.
        for (var i = 0; i < 1100 && tween.IsActive; i++)
        {
            // The 1100-frame limit gives a 1 s tween some slack but still ends the loop if it
            // never completes.
            f.Scene.RunFrame(0.001f);
            max = MathF.Max(max, f.Transform.LocalScale.X);
            min = MathF.Min(min, f.Transform.LocalScale.X);
            // The punch has no strength on Y, so that axis must hold its own start value of 2
            // throughout.
            Assert.Equal(2f, f.Transform.LocalScale.Y);
        }
        Assert.True(tween.IsComplete);
        Assert.Equal(start, f.Transform.LocalScale);
        // The peak is the start of 1 plus the strength of 0.5. It may be slightly lower, as the
        // swing is already fading and is only sampled.
        Assert.InRange(max, 1.49f, 1.5f);
        // The first swing back past the start goes as far as the elasticity says; none without oscillations.
        var expectedDip = vibrato == 0 ? 0f : 0.5f * elasticity;
        // With elasticity 0.5 the dip is about 0.25, so the lowest X is near 0.75. With elasticity
        // 0 or no vibrato, X must not fall below its start.
        Assert.InRange(1f - min, expectedDip * 0.98f - 1e-4f, expectedDip + 1e-4f);
    }

    [Fact]
    public void PunchRotation_AndPosition_ReturnToTheirStart()
    {
        var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(1, 2, 3);
        f.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        var rotation = f.Transform.LocalRotation;
        f.Transform.TweenPunchPosition(new Vector3(0, 1, 0), 0.5f);
        // Both punches run at once on different properties, so each must restore its own start
        // without disturbing the other.
        f.Transform.TweenPunchRotation(new Vector3(0, 0, 30), 0.5f, vibrato: 4);
        var moved = false;
        for (var i = 0; i < 30; i++)
        {
            f.Frames(1);
            // Remembers any movement seen on the way, because at the end a punch that did nothing
            // would look the same as one that worked.
            moved |= f.Transform.LocalPosition.Y > 2.1f;
        }
        Assert.True(moved);
        Assert.Equal(new Vector3(1, 2, 3), f.Transform.LocalPosition);
        Assert.Equal(rotation, f.Transform.LocalRotation);
    }

    [Fact]
    public void TweeningATemplate_IsRefusedWithAClearMessage()
    {
        // Built directly rather than through a scene's CreateObject, so there is no scene to run
        // the tween.
        var template = new GameObject("crate");
        var e = Assert.Throws<InvalidOperationException>(() => template.Transform.TweenLocalScale(2f, 1f));
        // The message has to name the object, so that whoever reads it can find which template was
        // used.
        Assert.Contains("'crate'", e.Message);
    }
}
