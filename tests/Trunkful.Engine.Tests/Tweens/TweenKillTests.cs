/*
 * Checks how tweens end early: by a kill on the handle, target, tag or whole scene, by forced
 * completion, by destruction of their object, by scene unload, or by an exception in user code. A
 * test starts tweens on a TweenFixture scene, ends them and then steps further frames to show that
 * nothing moves or fires afterwards. Counters and logs filled by the callbacks tell which hooks
 * ran. The two tests that expect exceptions turn off rethrowing and read the scene's error count.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Trunkful.Engine.Tests.Tweens;

public class TweenKillTests
{
    /// <summary>
    /// Stands for a component with a plain value, so that a tween can be tied to a component rather
    /// than to a transform.
    /// </summary>
    private sealed class Gauge : Component
    {
        public float Fill;
    }

    [Fact]
    public void KillByTarget_StopsEveryTweenOnThatTarget_AndNoOther()
    {
        var f = new TweenFixture();
        var other = f.Scene.CreateObject("other").Transform;
        var tag = new object();
        var value = 0f;
        var move = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f);
        var scale = f.Transform.TweenLocalScale(2f, 1f);
        // Using the transform as the id makes this value tween count among the transform's own,
        // which is why the kill below returns 3 and not 2.
        var tagged = Tween.To(f.Scene, () => value, v => value = v, 1f, 1f).SetId(f.Transform);
        var byTag = Tween.To(f.Scene, () => value, v => value = v, 1f, 1f).SetId(tag);
        var untouched = other.TweenLocalPosition(new Vector3(1, 0, 0), 1f);
        f.Frames(10);

        Assert.Equal(3, f.Transform.KillTweens());
        Assert.Equal(1, f.Scene.Tweens.Kill(tag));
        Assert.False(move.IsActive || scale.IsActive || tagged.IsActive || byTag.IsActive);
        Assert.True(untouched.IsActive);
        var held = f.Transform.LocalPosition;
        // With the first 10 frames this passes the one-second duration, so the untouched tween
        // ends while the killed one stays where it was.
        f.Frames(60);
        Assert.Equal(held, f.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void KillByObject_AlsoStopsTheTweensOnItsTransform_AndKillByComponentItsValueTweens()
    {
        var f = new TweenFixture();
        var gauge = f.Box.AddComponent<Gauge>();
        var move = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f);
        var fill = Tween.To(gauge, () => gauge.Fill, v => gauge.Fill = v, 1f, 1f);
        // Killing by component reaches only the value tween tied to it, and the move on the same
        // object goes on.
        Assert.Equal(1, Tween.Kill(gauge));
        Assert.True(move.IsActive);
        // Killing by object extends to its transform. The count is 1 because the value tween is
        // already gone.
        Assert.Equal(1, Tween.Kill(f.Box));
        Assert.False(move.IsActive || fill.IsActive);
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEnd_AndRunsCompletionThenKillOnce()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        var tween = f.Transform.TweenLocalPosition(new Vector3(5, 0, 0), 2f)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        f.Frames(10);
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(5, 0, 0), f.Transform.LocalPosition);
        Assert.True(tween.IsComplete);
        // Both calls come after the tween has ended, so they must do nothing; the log would
        // otherwise show a second entry.
        tween.Kill(complete: true);
        tween.Complete();
        f.Frames(10);
        Assert.Equal(["complete", "kill"], log);
    }

    [Fact]
    public void Complete_OfATweenNotYetStarted_StartsItFirst()
    {
        var f = new TweenFixture();
        var started = false;
        f.Transform.LocalScale = new Vector3(2f);
        // Completing skips the 5 s delay but still runs the start step, which reads the current
        // scale. The relative end is therefore 2 + 1 = 3.
        var tween = f.Transform.TweenLocalScale(1f, 1f).SetDelay(5f).SetRelative().OnStart(() => started = true);
        tween.Complete();
        Assert.True(started);
        Assert.Equal(new Vector3(3f), f.Transform.LocalScale);
    }

    [Fact]
    public void KillWithoutComplete_LeavesTheValueWhereItIs()
    {
        var f = new TweenFixture();
        var completed = false;
        var tween = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        f.Frames(30);
        tween.Kill();
        // 30 of 60 frames have run linearly, so X stays at 0.5 instead of jumping to the end or
        // back to the start.
        Assert.Equal(0.5f, f.Transform.LocalPosition.X, 3);
        Assert.False(completed);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void KillAllWithComplete_FinishesAnEndlessLoopAtTheEndOfItsLoop()
    {
        var f = new TweenFixture();
        var spin = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetLoops(-1);
        // 90 frames stop in the middle of the second loop. An endless tween has no last loop, so
        // completing it means the end value of a single loop.
        f.Frames(90);
        Assert.Equal(1, f.Scene.Tweens.KillAll(complete: true));
        Assert.True(spin.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void TweenOnADestroyedObject_StopsSilently()
    {
        var f = new TweenFixture();
        var gauge = f.Box.AddComponent<Gauge>();
        var calls = 0;
        var move = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var fill = Tween.To(gauge, () => gauge.Fill, v => gauge.Fill = v, 1f, 1f).OnKill(() => calls += 1000);
        var seq = Tween.Sequence(gauge).AppendInterval(1f);
        f.Frames(5);
        f.Scene.Destroy(f.Box);
        // Destruction takes effect at the end of a frame, so the tween may still update once here
        // and the count is read only afterwards.
        f.Frames(1); // destroyed at the end of this frame
        var seen = calls;
        // Runs past the one-second duration, so a surviving tween would have both updated and
        // completed by now.
        f.Frames(60);

        Assert.Equal(seen, calls);
        Assert.False(move.IsActive || fill.IsActive || seq.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(0, f.Scene.ErrorCount);
        // The stopped tweens must also have left the scene's active list, not just be marked as
        // ended.
        Assert.Equal(0, f.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void TweenOnAnObjectDestroyedBeforeItsFirstUpdate_NeverTouchesIt()
    {
        var f = new TweenFixture();
        f.Scene.Destroy(f.Box);
        f.Frames(1);
        // The object is already destroyed, yet creating the tween does not throw; it just has to
        // stop without writing.
        var tween = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.1f);
        f.Frames(10);
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.Zero, f.Transform.LocalPosition);
    }

    [Fact]
    public void SceneUnload_StopsEveryTweenWithoutCallbacks()
    {
        var f = new TweenFixture();
        var calls = 0;
        var value = 0f;
        var a = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f).OnKill(() => calls++).OnComplete(() => calls++);
        var b = Tween.To(f.Scene, () => value, v => value = v, 1f, 1f).OnKill(() => calls++);
        f.Frames(3);
        f.Scene.Unload();
        Assert.False(a.IsActive || b.IsActive);
        // Unload differs from an ordinary kill in that the kill hooks stay silent too.
        Assert.Equal(0, calls);
        // A tween created after the unload must be inactive from the start, as no update will come
        // to end it.
        var late = Tween.To(f.Scene, () => value, v => value = v, 1f, 1f);
        Assert.False(late.IsActive);
    }

    [Fact]
    public void ThrowingSetter_IsReported_AndOnlyThatTweenStops()
    {
        var f = new TweenFixture(rethrow: false);
        var healthy = f.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f);
        var broken = Tween.To(f.Scene, () => 0f, _ => throw new InvalidOperationException("gone"), 1f, 0.5f);
        // Forty frames cover the 30 that the healthy tween needs. A single error over all of them
        // shows that the broken tween was stopped at its first failure.
        f.Frames(40);
        Assert.Equal(1, f.Scene.ErrorCount);
        Assert.False(broken.IsActive);
        Assert.True(healthy.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void ThrowingCallback_IsReported_AndTheTweenCarriesOn()
    {
        var f = new TweenFixture(rethrow: false);
        var completed = false;
        f.Transform.TweenLocalScale(2f, 0.2f).OnUpdate(() => throw new InvalidOperationException("bad hook")).OnComplete(() => completed = true);
        f.Frames(12);
        Assert.True(completed);
        // The 0.2 s tween takes 12 updates and the hook throws in each one, the last included,
        // without preventing completion.
        Assert.Equal(12, f.Scene.ErrorCount);
        Assert.Equal(new Vector3(2f), f.Transform.LocalScale);
    }
}
