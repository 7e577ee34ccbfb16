/*
 * Drives the tube stage of GameStateHandler, in which a held pointer spawns boxes and uses up a
 * time budget, shown as a bar running from 1 to 0, before the race starts. TubeLevel starts a
 * level with a chosen duration and spawn interval, raising StepTwo begins the stage, and Hold or
 * direct pointer calls supply the input. Most frames run last one physics step, so the number of
 * frames gives the number of steps. BusRecorder lists raised keys in Log and the bar's values in
 * Floats. The last test stands apart and checks how camera settings switch objects on and off.
 */
using System.Numerics;
using Main;
using Main.States;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Trunkful.Game.Tests.flow;

public sealed class GameStateHandlerTests
{
    /// <summary>
    /// One physics step, 0.02 s. Budgets and intervals below are easiest to read as multiples of
    /// it: a duration of 0.1 is five held steps.
    /// </summary>
    private const float Step = Clock.FixedDeltaTime;

    private static readonly Enum[] TubeKeys =
    [
        BoxesEvent.SpawnStandart, BoxesEvent.SpawnStarted, BoxesEvent.SpawnEnded, BoxesEvent.Animation_AddFinal,
        UIEvents.UpdateSlider_s2, GameStages.SetStepThree, GameStages.SetRaceThree, GameStages.StepThree, CarEvent.CarKinematic,
    ];

    /// A started first tutorial level (no start popup) with the given tube-stage timing.
    private static FlowScene TubeLevel(float duration, float interval = 0.2f)
    {
        // The timing is written into the level record before Start prepares the level. The caller
        // owns the returned scene and has to dispose it.
        var flow = new FlowScene(tutorialLevels: 1, tune: level =>
        {
            level.ExtraSpawn._duration = duration;
            level.ExtraSpawn._spawnInterval = interval;
        });
        flow.Start();
        return flow;
    }

    /// Presses and holds, and lets the frame of the press go by.
    private static void Hold(FlowScene flow)
    {
        flow.Input.PointerDown(new Vector2(100, 100));
        // These two frames already count as held time when the stage is running, so add them to
        // the frames a test runs afterwards.
        flow.Scene.RunFrames(2, Step);
    }

    [Fact]
    public void PressThatBeginsAndEndsBetweenTwoPhysicsSteps_OpensAndClosesTheCap_WithoutPouring()
    {
        using var flow = TubeLevel(duration: 1f);
        using var bus = new BusRecorder(TubeKeys);
        SampleEventManager.Invoke(GameStages.StepTwo);

        // The three frames last 0.005, 0.005 and 0.01 s, one physics step in total. Press and
        // release are thus both over before that step is due.
        flow.Input.PointerDown(new Vector2(100, 100));
        flow.Scene.RunFrame(Step / 4);
        flow.Input.PointerUp();
        flow.Scene.RunFrame(Step / 4);
        flow.Scene.RunFrame(Step / 2);

        Assert.Equal(0, bus.Count("SpawnStandart"));
        Assert.Equal(["SpawnStarted", "SpawnEnded"], bus.Log.Where(k => k.StartsWith("Spawn", StringComparison.Ordinal)));
        Assert.All(bus.Floats, f => Assert.Equal(1f, f.Value));
        // Two bar updates arrive and both are still full, so the short press cost no time.
        Assert.Equal(2, bus.Floats.Count);
    }

    [Fact]
    public void PressHeldFromBeforeTheStage_NeitherPoursNorRunsTheTime()
    {
        using var flow = TubeLevel(duration: 1f, interval: 2 * Step);
        // The press comes before StepTwo on purpose: only a press that begins during the stage may
        // pour.
        Hold(flow);
        using var bus = new BusRecorder(TubeKeys);

        SampleEventManager.Invoke(GameStages.StepTwo);
        // 30 steps are 0.6 s of a 1 s budget, so if the old press counted, the bar would clearly
        // have dropped.
        flow.Scene.RunFrames(30, Step);

        Assert.Equal(0, bus.Count("SpawnStandart"));
        Assert.Equal(0, bus.Count("SpawnStarted"));
        Assert.All(bus.Floats, f => Assert.Equal(1f, f.Value));
    }

    [Fact]
    public void HeldPress_SpawnsOnItsFirstStep_ThenOneStepFurtherApartThanTheInterval()
    {
        using var flow = TubeLevel(duration: 1f, interval: 2 * Step);
        var spawnSteps = new List<long>();
        // Notes the physics step at the moment of the raise, so the gaps are measured in steps and
        // not in frames or seconds.
        Action onSpawn = () => spawnSteps.Add(flow.Scene.Clock.PhysicsStepCount);
        SampleEventManager.Add(BoxesEvent.SpawnStandart, onSpawn);
        try
        {
            using var bus = new BusRecorder(TubeKeys);
            SampleEventManager.Invoke(GameStages.StepTwo);
            flow.Input.PointerDown(new Vector2(100, 100));
            flow.Scene.RunFrames(10, Step);

            // Four spawns three steps apart span ten steps, as in 1, 4, 7 and 10. They fit into
            // the ten frames only if the first spawn comes on the first held step.
            Assert.Equal(4, spawnSteps.Count);
            Assert.All(spawnSteps.Zip(spawnSteps.Skip(1), (a, b) => b - a), gap => Assert.Equal(3, gap));
            Assert.Equal(1, bus.Count("SpawnStarted"));
        }
        finally
        {
            SampleEventManager.Remove(BoxesEvent.SpawnStandart, onSpawn);
        }
    }

    [Fact]
    public void Bar_IsFullAtFirst_AndExactlyEmptyOnTheLastStep_ThenTheRaceFollowsASecondLater()
    {
        using var flow = TubeLevel(duration: 0.1f);
        using var bus = new BusRecorder(TubeKeys);
        SampleEventManager.Invoke(GameStages.StepTwo);
        // Lets the stage run without a press first, so the recorded values begin with a full bar.
        flow.Scene.RunFrames(3, Step);

        Hold(flow);
        flow.Scene.RunFrames(10, Step);

        List<float> bar = bus.Floats.Select(f => f.Value).ToList();
        Assert.Equal(1f, bar[0]);
        // Compared without a tolerance: the last value must be exactly 0, and the next check keeps
        // the earlier ones above it.
        Assert.Equal(0f, bar[^1]);
        Assert.All(bar.SkipLast(1), v => Assert.True(v > 0f));
        Assert.Equal(["SpawnEnded", "Animation_AddFinal"], bus.Log.SkipWhile(k => k != "SpawnEnded").Take(2));
        // Twelve frames have run since the press, well short of the second that separates the end
        // of pouring from the race.
        Assert.Equal(0, bus.Count("SetStepThree"));

        flow.Scene.RunFor(1.05f, Step);

        // The race start runs inside the SetRaceThree raise, before this recorder's own handler of that key.
        Assert.Equal(
            ["SetStepThree", "CarKinematic False", "StepThree", "CarKinematic False", "SetRaceThree"],
            bus.Log.SkipWhile(k => k != "SetStepThree").Where(k => k != "UpdateSlider_s2"));
        Assert.Equal(GameStages.StepThree, GameLogic.Instance!.GlobalStage);
    }

    [Fact]
    public void Time_RunsOnlyWhileHeld_TheBarWaitsThroughAReleaseAndEmptiesOverTheHeldStepsAlone()
    {
        // The budget is ten held steps. The interval of 100 s is far longer than the test, so a
        // second spawn could come only from a press that reset the countdown.
        using var flow = TubeLevel(duration: 10 * Step, interval: 100f);
        using var bus = new BusRecorder(TubeKeys);
        SampleEventManager.Invoke(GameStages.StepTwo);

        flow.Input.PointerDown(new Vector2(100, 100));
        flow.Scene.RunFrames(4, Step);
        flow.Input.PointerUp();
        flow.Scene.RunFrame(Step);
        float atRelease = bus.Floats[^1].Value;
        int before = bus.Floats.Count;
        // Four times the whole budget passes without a press, so a bar that kept running would
        // have emptied here.
        flow.Scene.RunFrames(40, Step);

        // Four held steps of ten leave about 0.6. The range allows for a step more or less around
        // the press and the release.
        Assert.InRange(atRelease, 0.5f, 0.8f);
        Assert.All(bus.Floats.Skip(before), f => Assert.Equal(atRelease, f.Value));
        Assert.Equal(0, bus.Count("Animation_AddFinal"));

        flow.Input.PointerDown(new Vector2(100, 100));
        flow.Scene.RunFrames(12, Step);

        List<float> bar = bus.Floats.Select(f => f.Value).ToList();
        // Counts just the neighbouring pairs where the bar drops, so the repeated values of the
        // released stretch do not matter. Ten steps should empty it, and one extra is accepted.
        int emptying = bar.Zip(bar.Skip(1)).Count(p => p.Second < p.First);
        Assert.InRange(emptying, 10, 11);
        Assert.Equal(0f, bar[^1]);
        Assert.Equal(1, bus.Count("Animation_AddFinal"));
        // The spawn interval counts down across the release too: a second press does not spawn at once.
        Assert.Equal(1, bus.Count("SpawnStandart"));
    }

    [Fact]
    public void TimerMultiplier_IsReadWhenTheStageStarts()
    {
        using var flow = TubeLevel(duration: 0.1f);
        SampleEventManager.Invoke(BoxesEvent.UpdateUpgradeTimerSpawner, 2f);
        using var bus = new BusRecorder(TubeKeys);

        SampleEventManager.Invoke(GameStages.StepTwo);
        // Arrives after the stage has begun and must not stretch the budget, which was fixed at
        // 0.1 s times 2.
        SampleEventManager.Invoke(BoxesEvent.UpdateUpgradeTimerSpawner, 10f);
        Hold(flow);
        // With the two frames of Hold this makes 22 steps: enough for the 10 steps of a 0.2 s
        // budget, too few for the 50 that a multiplier of 10 would need.
        flow.Scene.RunFrames(20, Step);

        // A budget of 0.2 s: the first held step empties a tenth of the bar, and the stage ends within 0.2 s of holding.
        var held = bus.Floats.SkipWhile(f => f.Value == 1f).ToList();
        // One step of 0.02 s out of 0.2 s leaves 0.9, compared to four decimals because of float
        // rounding.
        Assert.Equal(0.9f, held[0].Value, 4);
        Assert.InRange(held.Count, 10, 11);
        Assert.Equal(1, bus.Count("Animation_AddFinal"));
    }

    [Fact]
    public void ZeroBudget_EndsOnTheFirstStep_WithoutSpawning()
    {
        using var flow = TubeLevel(duration: 0.1f);
        SampleEventManager.Invoke(BoxesEvent.UpdateUpgradeTimerSpawner, 0f);
        Hold(flow);
        using var bus = new BusRecorder(TubeKeys);

        SampleEventManager.Invoke(GameStages.StepTwo);

        // No frame has run since StepTwo, so the stage ends inside that raise. The exact list also
        // shows that no slider value is sent, although the pointer is down.
        Assert.Equal(["SpawnEnded", "Animation_AddFinal"], bus.Log);
        flow.Scene.RunFor(1.05f, Step);
        Assert.Equal(0, bus.Count("SpawnStandart"));
        Assert.Equal(1, bus.Count("SetRaceThree"));
    }

    [Fact]
    public void DraggedTube_StaysInsideTheRectangle_HoweverFarThePointerGoes()
    {
        using var flow = TubeLevel(duration: 5f);
        GameObject tubeObject = flow.Scene.CreateObject("Tube");
        tubeObject.Transform.Position = new Vector3(0, 3, 0);
        var tube = tubeObject.AddComponent<Rigidbody>();
        tube.IsKinematic = true;
        flow.States.Tube = tube;
        // X of these bounds limits the tube's world X, and Y limits its world Z. The height is not
        // bounded and stays at 3.
        flow.States.min = new Vector2(-1, -2);
        flow.States.max = new Vector2(1, 2);
        SampleEventManager.Invoke(GameStages.StepTwo);

        Hold(flow);
        flow.Input.MoveTo(new Vector2(1e6f, -1e6f));
        flow.Scene.RunFrames(3, Step);
        Vector3 far = tubeObject.Transform.Position;
        flow.Input.MoveTo(new Vector2(-1e6f, 1e6f));
        flow.Scene.RunFrames(3, Step);
        Vector3 back = tubeObject.Transform.Position;

        // A pointer far to the right and at a negative screen Y ends at the upper bound of both
        // axes: moving down the screen raises Z. The opposite corner gives both lower bounds.
        Assert.Equal(new Vector3(1, 3, 2), far);
        Assert.Equal(new Vector3(-1, 3, -2), back);
    }

    [Fact]
    public void Restart_DuringTheTubeStage_EndsItsRoutine()
    {
        using var flow = TubeLevel(duration: 0.2f);
        SampleEventManager.Invoke(GameStages.StepTwo);
        Hold(flow);
        // Created after Hold, so spawns from before the restart are not counted.
        using var bus = new BusRecorder(TubeKeys);

        GameLogic.Instance!.Restart();
        // The pointer stays down, and 2 s outlast both the 0.2 s budget and the second before the
        // race, so a surviving routine would show itself.
        flow.Scene.RunFor(2f, Step);

        Assert.Equal(0, bus.Count("SpawnStandart"));
        Assert.Equal(0, bus.Count("SetRaceThree"));
    }

    [Fact]
    public void ObjectInBothLists_EndsOn()
    {
        using var flow = new FlowScene();
        GameObject both = flow.Scene.CreateObject("both");
        GameObject off = flow.Scene.CreateObject("off");
        GameObject on = flow.Scene.CreateObject("on");
        on.SetActive(false);
        both.SetActive(false);

        // The shared object ends on, so being in enabledO wins over being in disabledO. Null
        // entries in either list have to be passed over.
        GameStateHandler.SetCameraSettings(new CamSettingsParams { disabledO = [both, off, null], enabledO = [both, on, null] });

        Assert.Equal((true, false, true), (both.ActiveSelf, off.ActiveSelf, on.ActiveSelf));
    }
}
