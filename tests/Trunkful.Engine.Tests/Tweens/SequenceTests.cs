/*
 * Checks sequences, which place tweens, pauses and callbacks on one timeline and play them as a
 * single tween. A test builds a sequence on a TweenFixture scene, steps the scene by fixed frames
 * and compares the object's placement, or a log of callbacks, with the timeline. Building has to
 * finish before the first frame, because a sequence takes no more parts once started. Most tests
 * use Step, while those calling Frames use the fixture's shorter frame.
 */
using System.Globalization;
using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Twenty steps make one second, and the part boundaries used with it fall on whole steps.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>
    /// The invariant culture keeps the decimal point, so the logged text matches the expected
    /// strings on machines with other regional settings.
    /// </summary>
    private static string At(Scene scene, string what) => what + "@" + scene.Clock.Time.ToString("F2", CultureInfo.InvariantCulture);

    [Fact]
    public void Sequence_PlaysAppendJoinInsertIntervalAndCallbacks_InTimelineOrder()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        var side = 0f;
        // The move takes 0 to 0.5 s and the joined scale starts with it. The interval runs to
        // 0.75, where the callback fires and the rise begins, ending at 1.25. The insert at 0.1
        // lies inside that span and adds no length.
        var seq = Tween.Sequence(f.Scene)
            .Append(f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add(At(f.Scene, "move"))))
            .Join(f.Transform.TweenLocalScale(2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add(At(f.Scene, "scale"))))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add(At(f.Scene, "callback")))
            .Append(f.Transform.TweenLocalPosition(new Vector3(1, 1, 0), 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add(At(f.Scene, "rise"))))
            .Insert(0.1f, Tween.To(f.Scene, () => side, v => side = v, 1f, 0.1f).OnStart(() => log.Add(At(f.Scene, "insert"))))
            .OnComplete(() => log.Add(At(f.Scene, "sequence")));
        Assert.Equal(1.25f, seq.Duration, 5);

        f.Scene.RunFrames(20, Step); // 1.0 s
        // At 1.0 s the rise is 0.25 s into its 0.5 s, so Y is half way.
        TweenFixture.Near(new Vector3(1, 0.5f, 0), f.Transform.LocalPosition, 1e-3f);
        Assert.Equal(new Vector3(2f), f.Transform.LocalScale);
        Assert.Equal(1f, side);
        f.Scene.RunFrames(10, Step);

        // Callback and rise share the time 0.75, so their order here also fixes that parts at the
        // same moment run in the order they were added.
        Assert.Equal(["insert@0.10", "scale@0.25", "move@0.50", "callback@0.75", "rise@0.75", "sequence@1.25"], log);
        Assert.Equal(new Vector3(1, 1, 0), f.Transform.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Parts_TakeTheirStartValuesWhenReached()
    {
        var f = new TweenFixture();
        // The second move starts where the first left off, not where the object was at build time.
        Tween.Sequence(f.Scene)
            .Append(f.Transform.TweenLocalPosition(new Vector3(2, 0, 0), 0.5f))
            .Append(f.Transform.TweenLocalPosition(new Vector3(0, 0, 4), 0.5f).SetEase(Ease.Linear));
        // 0.75 s is half way through the second move, from (2, 0, 0) to (0, 0, 4). Had the start
        // been read at build time, X would be 0 instead of 1.
        f.Scene.RunFrames(15, Step);
        TweenFixture.Near(new Vector3(1, 0, 2), f.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void RestartLoops_ReplayTheTimelineAndItsCallbacks()
    {
        var f = new TweenFixture();
        var calls = 0;
        var seq = Tween.Sequence(f.Scene)
            .Append(f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        f.Scene.RunFrames(15, Step); // 0.75 s: halfway through the second loop
        Assert.Equal(0.5f, f.Transform.LocalPosition.X, 3);
        Assert.Equal(1, calls);
        // The total is now 1.5 s, the end of the third loop, so the callback at the end of each
        // loop has run three times.
        f.Scene.RunFrames(15, Step);
        Assert.Equal(3, calls);
        Assert.Equal(1f, f.Transform.LocalPosition.X);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void YoyoLoops_PlayTheTimelineBackToTheStart()
    {
        var f = new TweenFixture();
        Tween.Sequence(f.Scene)
            .Append(f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.25f).SetEase(Ease.Linear))
            .Append(f.Transform.TweenLocalScale(3f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        f.Scene.RunFrames(12, Step); // 0.6 s: on the way back, in the scale part
        Assert.Equal(new Vector3(1, 0, 0), f.Transform.LocalPosition);
        // 0.1 s into the way back, the scale part stands at 0.15 of its 0.25 s, or 60%: 1 + 2 *
        // 0.6 = 2.2.
        Assert.Equal(2.2f, f.Transform.LocalScale.X, 3);
        f.Scene.RunFrames(8, Step);
        // The return pass must restore both properties exactly, including the move, which is
        // undone last.
        Assert.Equal(Vector3.Zero, f.Transform.LocalPosition);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
    }

    [Fact]
    public void EndlessColourBlink_OfTwoTweensBackAndForth_StopsOnKill()
    {
        var f = new TweenFixture();
        var colour = 0f;
        var seq = Tween.Sequence(f.Scene)
            .Append(Tween.To(f.Scene, () => colour, v => colour = v, 1f, 0.25f))
            .Append(Tween.To(f.Scene, () => colour, v => colour = v, 0f, 0.25f))
            .SetLoops(-1);
        var peaks = 0;
        var wasHigh = false;
        for (var i = 0; i < 100; i++)
        {
            f.Scene.RunFrame(Step);
            var high = colour > 0.9f;
            // Counts only the change from low to high, so a peak lasting several frames is one. A
            // hundred frames are 5 s, or ten loops of 0.5 s.
            if (high && !wasHigh) peaks++;
            wasHigh = high;
        }
        Assert.Equal(10, peaks);
        seq.Kill();
        var held = colour;
        f.Scene.RunFrames(5, Step);
        Assert.Equal(held, colour);
    }

    [Fact]
    public void SequenceEase_AndTiming_ApplyToTheWholeTimeline()
    {
        var f = new TweenFixture();
        f.Scene.Clock.TimeScale = 0f;
        Tween.Sequence(f.Scene)
            .Append(f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad)
            .SetUpdate(TweenUpdate.Unscaled);
        // Half a second of unscaled time gives a timeline progress of 0.5, which InQuad turns into
        // 0.25. With the scaled clock at zero, the object would not move without the unscaled
        // setting.
        f.Frames(30);
        Assert.Equal(0.25f, f.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AddingAStartedTween_OrBuildingAStartedSequence_IsRefused()
    {
        var f = new TweenFixture();
        var running = f.Transform.TweenLocalScale(2f, 1f);
        var seq = Tween.Sequence(f.Scene);
        // One update starts both the tween and the still empty sequence, after which neither may
        // be added to or built on.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence(f.Scene).Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void PartsOfASequence_IgnoreTheirOwnKillAndTheKillByTarget()
    {
        var f = new TweenFixture();
        var part = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        var seq = Tween.Sequence(f.Scene).Append(part);
        // Once appended, the part belongs to the sequence: killing it directly has no effect, and
        // the kill by target counts zero tweens.
        part.Kill();
        Assert.Equal(0, f.Transform.KillTweens());
        f.Scene.RunFrames(10, Step);
        Assert.True(seq.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), f.Transform.LocalPosition);
        // The part ends with its sequence, so its handle does not stay active.
        Assert.False(part.IsActive);
    }
}
