/*
 * Checks how SceneManager runs the current scene, builds another in the background and switches
 * between them, and how HeadlessHost drives it. The scenes carry small components that count
 * frames or log callbacks, and the tests read from those what ran and in which order. A background
 * load is a lazy iterator whose yielded values are its progress, so its work happens only as the
 * manager advances it during frames. Two tests follow the physics clock, which takes in new
 * content a frame late and then makes up the time.
 */
using System.Numerics;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tests.Physics;

namespace Trunkful.Engine.Tests.Hosting;

public class SceneManagerTests
{
    private sealed class FrameCounter : Component
    {
        public int Frames;
        public bool Destroyed;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnDestroyed() => Destroyed = true;
    }

    private static (Scene, FrameCounter) CountingScene(string name)
    {
        var scene = new Scene(name) { RethrowErrors = true };
        return (scene, scene.CreateObject("Counter").AddComponent<FrameCounter>());
    }

    /// <summary>
    /// Each advance of this iterator builds one object, logs it and yields the share done, so a
    /// count of 5 gives 0.2, 0.4 and so on up to 1. Calling the method runs none of it.
    /// </summary>
    private static IEnumerable<float> Steps(Scene target, int count, List<string> log)
    {
        for (var i = 1; i <= count; i++)
        {
            target.CreateObject($"Part {i}");
            log.Add($"step {i}");
            // The cast keeps this from being an integer division, which would give 0 for each step
            // but the last.
            yield return i / (float)count;
        }
    }

    [Fact]
    public void BackgroundLoad_RunsAFewStepsPerFrame_WhileTheLoadingSceneKeepsRunning()
    {
        var (loading, loadingCounter) = CountingScene("loading");
        var (game, gameCounter) = CountingScene("game");
        var manager = new SceneManager(loading) { LoadStepsPerFrame = 2 };
        var log = new List<string>();
        var progress = new List<float>();
        var load = manager.LoadInBackground(game, Steps(game, 5, log));

        var host = new HeadlessHost(manager);
        // The limit of 10 frames ends the loop if the switch never comes, so that the test fails
        // at an assertion and does not hang.
        while (manager.Current == loading && host.FrameCount < 10)
        {
            host.RunFrame();
            progress.Add(load.Progress);
        }

        // Two steps a frame over five steps: 2/5, 4/5, then the last one alone. That third frame
        // also makes the switch, which ends the loop.
        Assert.Equal([0.4f, 0.8f, 1f], progress);
        Assert.Equal(3, loadingCounter.Frames);
        Assert.True(loadingCounter.Destroyed, "the loading scene is unloaded after the switch");
        Assert.Same(game, manager.Current);
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        // The switch comes after the loading scene's third frame, so the game scene has its first
        // frame only in the next RunFrame.
        Assert.Equal(0, gameCounter.Frames);
        host.RunFrame();
        Assert.Equal(1, gameCounter.Frames);
        Assert.NotNull(game.Find("Part 5"));
    }

    [Fact]
    public void Load_WaitsForActivation_WhenTheGameHoldsIt()
    {
        var (loading, _) = CountingScene("loading");
        var (game, _) = CountingScene("game");
        var manager = new SceneManager(loading);
        var load = manager.LoadInBackground(game, Steps(game, 2, []));
        // Set before any frame runs, or the load could finish and switch on its own.
        load.AllowSceneActivation = false;
        var completed = 0;
        load.Completed += _ => completed++;

        manager.RunFrame(1f / 60f);
        manager.RunFrame(1f / 60f);
        Assert.True(load.IsDone);
        Assert.Same(loading, manager.Current);
        // A load without an error reports completion at the switch and not at its last step, so a
        // held load is done but has not yet raised Completed.
        Assert.Equal(0, completed);

        load.AllowSceneActivation = true;
        manager.RunFrame(1f / 60f);
        Assert.Same(game, manager.Current);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void FailingStep_StopsTheLoad_KeepsTheCurrentScene_AndReportsTheError()
    {
        var (loading, counter) = CountingScene("loading");
        var game = new Scene("game");
        var manager = new SceneManager(loading);
        // The exception is not thrown by this call: the iterator reaches its throw only when a
        // frame asks for the second step.
        var load = manager.LoadInBackground(game, Failing());
        SceneLoad? reported = null;
        load.Completed += l => reported = l;

        manager.RunFrame(1f / 60f);
        manager.RunFrame(1f / 60f);

        Assert.Same(loading, manager.Current);
        Assert.True(load.IsDone);
        Assert.IsType<InvalidDataException>(load.Error);
        Assert.Same(load, reported);
        // Progress stays at the last value yielded before the exception.
        Assert.Equal(0.5f, load.Progress);
        Assert.Null(manager.ActiveLoad);
        // Both frames count, so the failing step does not cost the current scene its frame.
        Assert.Equal(2, counter.Frames);

        static IEnumerable<float> Failing()
        {
            yield return 0.5f;
            throw new InvalidDataException("templates/items/crate_small: missing field");
        }
    }

    [Fact]
    public void SwitchAskedDuringAFrame_HappensAfterThatFrame()
    {
        var (first, firstCounter) = CountingScene("first");
        var (second, _) = CountingScene("second");
        var manager = new SceneManager(first);
        var changes = new List<string>();
        manager.SceneChanged += s => changes.Add(s.Name);
        first.CreateObject("Switcher").AddComponent<SwitchOnFrame>().Setup(manager, second);

        manager.RunFrame(1f / 60f);

        Assert.Same(second, manager.Current);
        // The count of one shows that the old scene got its whole frame before it was destroyed.
        Assert.Equal(1, firstCounter.Frames);
        Assert.True(firstCounter.Destroyed);
        Assert.Equal(["second"], changes);
    }

    private sealed class SwitchOnFrame : Component
    {
        private SceneManager? _manager;
        private Scene? _next;

        /// <summary>
        /// Must be called before the first frame, because OnFrame uses both fields without a null
        /// check.
        /// </summary>
        public void Setup(SceneManager manager, Scene next)
        {
            _manager = manager;
            _next = next;
        }

        protected internal override void OnFrame()
        {
            _manager!.SwitchTo(_next!);
            // Looks from inside the frame, where the request has been made but the old scene must
            // still be the current one.
            Assert.NotSame(_next, _manager.Current);
        }
    }

    // The frame a scene becomes current in builds its content; the physics takes it in one frame later, and
    // the time of that first frame is stepped then, so the scene's physics clock loses nothing.
    [Fact]
    public void SceneBecomingCurrent_StartsInItsFirstFrame_TakesInItsCollidersInTheSecond_AndStepsBothFramesTimeInTheThird()
    {
        var (first, _) = CountingScene("first");
        var second = new Scene("second") { RethrowErrors = true };
        var calls = second.CreateObject("Log").AddComponent<CallLog>();
        var ball = PhysicsFixture.DynamicBox(second, "Ball", new Vector3(0f, 10f, 0f));
        var manager = new SceneManager(first);

        manager.SwitchTo(second);
        manager.RunFrame(0.02f);

        Assert.Equal(["first active", "frame"], calls.Entries);
        Assert.Equal(0, second.Clock.PhysicsStepCount);
        // The ball's component exists already, but its body is not in the physics world yet.
        Assert.Equal(0, second.Physics.BodyCount);

        manager.RunFrame(0.02f);

        Assert.Equal(["first active", "frame", "frame"], calls.Entries);
        Assert.Equal(0, second.Clock.PhysicsStepCount);
        Assert.Equal(1, second.Physics.BodyCount);
        // Exact equality is right here: the body is in the world, but no step has run to move it.
        Assert.Equal(10f, ball.Transform.Position.Y);

        manager.RunFrame(0.02f);

        // The third frame runs three steps, all before its OnFrame call, and so makes up the time
        // held back. The fourth frame is down to a single step.
        Assert.Equal(["first active", "frame", "frame", "step", "step", "step", "frame"], calls.Entries);
        Assert.Equal(3, second.Clock.PhysicsStepCount);
        Assert.True(ball.Transform.Position.Y < 10f);

        manager.RunFrame(0.02f);
        Assert.Equal(4, second.Clock.PhysicsStepCount);
    }

    [Fact]
    public void ContentBuiltInARunningScene_GoesIntoThePhysicsWorldTheNextFrame_AndIsSteppedTheFrameAfter()
    {
        var scene = new Scene("level") { RethrowErrors = true };
        // These frames take the scene past its own start, so the delay seen below comes from the
        // hold and not from a first frame.
        scene.RunFrames(3);
        // Counts are compared with this baseline, so the test does not depend on how many steps
        // the start took.
        var steps = scene.Clock.PhysicsStepCount;

        var ball = PhysicsFixture.DynamicBox(scene, "Ball", new Vector3(0f, 10f, 0f));
        // Called once the content is built and before the next frame, which then takes the ball in
        // without stepping.
        scene.HoldPhysicsForBuild();
        scene.RunFrame(0.02f);

        Assert.Equal(steps, scene.Clock.PhysicsStepCount);
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(10f, ball.Transform.Position.Y);

        scene.RunFrame(0.02f);

        // Two steps, as the held frame's time is stepped together with this frame's.
        Assert.Equal(steps + 2, scene.Clock.PhysicsStepCount);
        Assert.True(ball.Transform.Position.Y < 10f);
    }

    private sealed class CallLog : Component
    {
        public List<string> Entries { get; } = [];

        protected internal override void OnFirstActive() => Entries.Add("first active");

        protected internal override void OnPhysicsStep() => Entries.Add("step");

        protected internal override void OnFrame() => Entries.Add("frame");
    }

    [Fact]
    public void HeadlessHost_PollsInputBeforeEachFrame()
    {
        var (scene, counter) = CountingScene("s");
        var feeder = new Feeder(counter);
        var host = new HeadlessHost(new SceneManager(scene)) { Input = feeder };
        host.Run(3);
        // Each poll notes the frames finished so far. Seeing 0 first shows that input is read
        // before the first frame; polling after it would give 1, 2, 3.
        Assert.Equal([0, 1, 2], feeder.FramesSeenAtPoll);
    }

    private sealed class Feeder(FrameCounter counter) : IInputFeeder
    {
        public List<int> FramesSeenAtPoll { get; } = [];

        public void Poll() => FramesSeenAtPoll.Add(counter.Frames);
    }

    [Fact]
    public void UnloadAll_DestroysTheCurrentSceneAndTheOneHalfBuilt_AndNoFrameRunsAfter()
    {
        var (loading, loadingCounter) = CountingScene("loading");
        var (game, gameCounter) = CountingScene("game");
        // One step a frame leaves the load at 1 of 5 after the single frame below, so UnloadAll
        // meets a half-built scene.
        var manager = new SceneManager(loading) { LoadStepsPerFrame = 1 };
        var log = new List<string>();
        manager.LoadInBackground(game, Steps(game, 5, log));
        manager.RunFrame(1f / 60f);

        manager.UnloadAll();
        // With no scene and no load left, this frame must do nothing: the counter stays at 1 and
        // the log at one step.
        manager.RunFrame(1f / 60f);

        Assert.True(loadingCounter.Destroyed, "the current scene is unloaded");
        // The game scene never became current, yet its components are still told that they are
        // destroyed.
        Assert.True(gameCounter.Destroyed, "the scene being built is unloaded");
        Assert.Null(manager.Current);
        Assert.Null(manager.ActiveLoad);
        Assert.Equal(1, loadingCounter.Frames);
        Assert.Equal(["step 1"], log);
    }
}
