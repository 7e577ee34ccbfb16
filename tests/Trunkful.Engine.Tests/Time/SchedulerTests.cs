/*
 * Checks when routines, delayed calls and physics steps run as a scene is advanced by hand.
 * NewHost gives a test its own scene and a component to own its routines; the test then steps the
 * scene with RunFrames, RunFor or RunFrame and compares counters or logged times with the scene's
 * clock. Nothing waits for real time to pass: even the real-seconds wait is driven by the frame
 * lengths passed in.
 */
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Trunkful.Engine.Tests.Time;

public class SchedulerTests
{
    private sealed class Host : Component;

    private static (Scene scene, Host host) NewHost()
    {
        // With errors rethrown, an exception inside a routine or callback fails the test instead
        // of only being recorded by the scene.
        var scene = new Scene { RethrowErrors = true };
        var host = scene.CreateObject("h").AddComponent<Host>();
        return (scene, host);
    }

    [Fact]
    public void Routine_RunsToFirstWaitAtOnce_ThenOncePerFrame()
    {
        var (scene, host) = NewHost();
        var steps = new List<long>();
        IEnumerator<Wait> Body()
        {
            for (var i = 0; i < 3; i++)
            {
                steps.Add(scene.Clock.FrameCount);
                yield return Wait.NextFrame;
            }
        }
        var r = host.StartRoutine(Body());
        // The first value is there before any frame has run, which shows that StartRoutine itself
        // runs the body up to its first yield.
        Assert.Equal([0L], steps);
        // Frames 1 and 2 add a value each. The third resume leaves the loop and ends the routine,
        // so the last two frames have nothing to run.
        scene.RunFrames(5);
        Assert.Equal([0L, 1L, 2L], steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void PhysicsStepRoutine_ResumesOncePerPhysicsStep()
    {
        var (scene, host) = NewHost();
        var resumes = 0;
        IEnumerator<Wait> Body()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                resumes++;
            }
        }
        host.StartRoutine(Body(), RoutineTiming.PhysicsStep);
        scene.RunFrames(60, 1f / 60f); // one second: 50 physics steps
        Assert.Equal(scene.Clock.PhysicsStepCount, resumes);
        // 49 is accepted because sixty rounded float frames may add up to slightly less than the
        // full second that the fiftieth step needs.
        Assert.InRange(resumes, 49, 50);
    }

    [Theory]
    [InlineData(0.5, 1f / 60f)]
    [InlineData(1.0, 0.02f)]
    [InlineData(0.3, 0.1f)]
    public void SecondsWait_ResumesAtFirstFramePastTheDelay(double seconds, float frame)
    {
        var (scene, host) = NewHost();
        double resumedAt = -1;
        IEnumerator<Wait> Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = scene.Clock.TimeAsDouble;
        }
        host.StartRoutine(Body());
        scene.RunFor(seconds + 0.5, frame);
        // A wait can only end on a frame, so it may be up to one frame late but not early. For 0.3
        // s with 0.1 s frames the result must lie between 0.3 and 0.4, give or take rounding.
        Assert.InRange(resumedAt, seconds - 1e-6, seconds + frame + 1e-6);
    }

    [Fact]
    public void RealSecondsWait_IgnoresTimeScale()
    {
        var (scene, host) = NewHost();
        scene.Clock.TimeScale = 0f;
        var done = false;
        IEnumerator<Wait> Body()
        {
            yield return Wait.RealSeconds(0.5);
            done = true;
        }
        host.StartRoutine(Body());
        // Forty frames make about 0.67 s of unscaled time, past the 0.5 s wait, while scaled time
        // stays at zero.
        scene.RunFrames(40, 1f / 60f);
        Assert.True(done);
        Assert.Equal(0f, scene.Clock.Time);
    }

    [Fact]
    public void UntilWait_AndNestedRoutine_ResumeWhenSatisfied()
    {
        var (scene, host) = NewHost();
        var gate = false;
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            yield return Wait.Until(() => gate);
            log.Add("inner");
        }
        IEnumerator<Wait> Outer()
        {
            // Starting the inner routine runs it to its own wait at once; the outer one then waits
            // on the returned handle. The gate therefore releases the inner routine first, and its
            // end releases the outer.
            yield return Wait.For(host.StartRoutine(Inner()));
            log.Add("outer");
        }
        host.StartRoutine(Outer());
        scene.RunFrames(3);
        Assert.Empty(log);
        gate = true;
        scene.RunFrames(3);
        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void OwnedRoutinesAndCalls_StopWhenOwnerIsDeactivatedOrDestroyed()
    {
        var (scene, host) = NewHost();
        var ticks = 0;
        var called = 0;
        IEnumerator<Wait> Body()
        {
            while (true) { ticks++; yield return Wait.NextFrame; }
        }
        var r = host.StartRoutine(Body());
        var call = host.After(0.1f, () => called++);
        scene.RunFrames(2);
        host.GameObject.SetActive(false);
        // Taken after deactivation, so ticks from the two active frames are not counted against
        // the routine.
        var t = ticks;
        scene.RunFor(0.5);
        Assert.Equal(t, ticks);
        Assert.Equal(0, called);
        Assert.False(r.IsRunning);
        Assert.False(call.IsPending);

        // Reactivating must not revive the earlier call either: the counter checked at the end is
        // shared by both calls.
        host.GameObject.SetActive(true);
        var again = host.After(0.1f, () => called++);
        scene.Destroy(host.GameObject);
        scene.RunFor(0.5);
        Assert.Equal(0, called);
        Assert.False(again.IsPending);
    }

    [Fact]
    public void DelayedCall_RunsOnceOnEngineTime_AndCancelStopsIt()
    {
        var (scene, host) = NewHost();
        var runs = 0;
        host.After(0.25f, () => runs++);
        // Adding 100 instead of 1 makes a run of the cancelled call stand out from a repeat of the
        // other one.
        var cancelled = host.After(0.25f, () => runs += 100);
        cancelled.Cancel();
        // 0.2 s is short of the 0.25 s delay; the second 0.2 s brings the total to 0.4 s and
        // passes it.
        scene.RunFor(0.2);
        Assert.Equal(0, runs);
        scene.RunFor(0.2);
        Assert.Equal(1, runs);
        scene.RunFor(1);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void LongFrame_RunsAtMostFivePhysicsSteps()
    {
        var (scene, _) = NewHost();
        scene.RunFrame(1f);
        Assert.Equal(Clock.MaxStepsPerFrame, scene.Clock.PhysicsStepCount);
        // One more step, not another full batch, shows that the time beyond the cap was dropped
        // rather than carried into the next frame.
        scene.RunFrame(0.02f);
        Assert.Equal(Clock.MaxStepsPerFrame + 1, scene.Clock.PhysicsStepCount);
    }

    [Fact]
    public void SlowFrames_KeepTheFrameAndPhysicsClocksTogether()
    {
        // A time taken in a frame call and one taken in a physics step must be comparable however slow the frames
        // are: what physics cannot catch up, the frame clock drops as well.
        var (scene, _) = NewHost();
        double physicsTime = 0;
        // The time is captured inside the physics step, so it holds the clock as physics sees it
        // at the latest step.
        scene.CreateObject("p").AddComponent<PhysicsClockReader>().Read = () => physicsTime = scene.Clock.TimeAsDouble;
        foreach (var frame in new[] { 0.25f, 0.2f, 1f / 60f, 0.15f, 0.12f, 1f / 30f })
        {
            for (var i = 0; i < 20; i++) scene.RunFrame(frame);
            // The frame clock may lead the last step by the remainder not yet stepped, which is at
            // most one fixed step.
            Assert.InRange(scene.Clock.TimeAsDouble - physicsTime, -1e-6, Clock.FixedDeltaTime);
        }
        // Unscaled time keeps what the scaled clock drops: twenty frames of each length add up to
        // about 15.4 s.
        Assert.InRange(scene.Clock.UnscaledTime, 20 * (0.25 + 0.2 + 1.0 / 60 + 0.15 + 0.12 + 1.0 / 30) - 1e-3, 100);
    }

    private sealed class PhysicsClockReader : Component
    {
        public Action? Read;

        protected internal override void OnPhysicsStep() => Read?.Invoke();
    }
}
