/*
 * Checks when the scene calls a component's lifecycle methods, and what activation, destruction
 * and errors do to those calls. Recorder writes each call to a shared log as "id.event", and the
 * tests compare that log with the exact sequence expected. NewScene supplies a scene and a fresh
 * log; tests clear the log when the setup calls are not of interest. A frame of 0.02 s includes
 * one physics step, while a frame of 0 s runs the frame calls without one.
 */
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Logs the calls it receives. A clone keeps the Id of its template, so its entries carry the
    /// same prefix.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that clones made by the scene write to the same list as the component the test
        /// built.
        /// </summary>
        public static List<string> Log = [];
        public string Id = "";

        protected internal override void OnCreated() => Log.Add($"{Id}.created");
        protected internal override void OnEnabled() => Log.Add($"{Id}.enabled");
        protected internal override void OnFirstActive() => Log.Add($"{Id}.first");
        protected internal override void OnPhysicsStep() => Log.Add($"{Id}.physics");
        protected internal override void OnFrame() => Log.Add($"{Id}.frame");
        protected internal override void OnLateFrame() => Log.Add($"{Id}.late");
        protected internal override void OnDisabled() => Log.Add($"{Id}.disabled");
        protected internal override void OnDestroyed() => Log.Add($"{Id}.destroyed");
    }

    /// <summary>
    /// Gives Recorder a new list for each test and returns that same list, so clearing it clears
    /// what Recorder writes to. Errors are rethrown so that a failing callback fails the test.
    /// </summary>
    private static (Scene scene, List<string> log) NewScene()
    {
        var log = new List<string>();
        Recorder.Log = log;
        return (new Scene { RethrowErrors = true }, log);
    }

    [Fact]
    public void Calls_RunInLifecycleOrder_ThroughAFrameAndDestruction()
    {
        var (scene, log) = NewScene();
        var go = scene.CreateObject("a");
        go.AddComponent(new Recorder { Id = "a" });
        // Adding to an active object in a scene makes both calls at once, before any frame;
        // OnFirstActive waits for the next frame.
        Assert.Equal(["a.created", "a.enabled"], log);

        log.Clear();
        scene.RunFrame(0.02f);
        Assert.Equal(["a.first", "a.physics", "a.frame", "a.late"], log);

        log.Clear();
        // Destroy just marks the object. It still gets its calls in the next frame, and is
        // disabled and then destroyed at the end of it.
        scene.Destroy(go);
        Assert.True(go); // still exists until the end of the frame
        scene.RunFrame(0f);
        Assert.Equal(["a.frame", "a.late", "a.disabled", "a.destroyed"], log);
        Assert.False(go);
        Assert.Equal(0, scene.LiveObjectCount);
    }

    [Fact]
    public void Components_RunInCreationOrder_AcrossObjects()
    {
        var (scene, log) = NewScene();
        var b = scene.CreateObject("b");
        var a = scene.CreateObject("a");
        b.AddComponent(new Recorder { Id = "b1" });
        a.AddComponent(new Recorder { Id = "a1" });
        b.AddComponent(new Recorder { Id = "b2" });
        log.Clear();
        scene.RunFrame(0f);
        // The scene finishes one phase for all components before the next begins. Within a phase
        // the order is that of adding the components, so b2 comes after a1 though it shares an
        // object with b1.
        Assert.Equal(["b1.first", "a1.first", "b2.first", "b1.frame", "a1.frame", "b2.frame", "b1.late", "a1.late", "b2.late"], log);
    }

    [Fact]
    public void InactiveTemplate_CreatesOnlyWhenFirstActivated_AndRestartsEnableCalls()
    {
        var (scene, log) = NewScene();
        // The template belongs to no scene, so adding a component to it logs nothing even while it
        // is active.
        var template = new GameObject("t");
        template.AddComponent(new Recorder { Id = "t" });
        template.SetActive(false);
        var clone = scene.Instantiate(template);
        scene.RunFrame(0.02f);
        Assert.Empty(log);

        clone.SetActive(true);
        Assert.Equal(["t.created", "t.enabled"], log);
        clone.SetActive(false);
        clone.SetActive(true);
        scene.RunFrame(0f);
        // The log was not cleared, so this is the whole history. Switching off and on repeats the
        // enabled call but not created, and first comes once, in the next frame.
        Assert.Equal(["t.created", "t.enabled", "t.disabled", "t.enabled", "t.first", "t.frame", "t.late"], log);
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_AndReactivatingSkipsInactiveChild()
    {
        var (scene, log) = NewScene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        var hidden = scene.CreateObject("h", parent.Transform);
        child.AddComponent(new Recorder { Id = "c" });
        hidden.AddComponent(new Recorder { Id = "h" });
        // Switches off the child's own flag, which the parent's changes below must leave alone.
        hidden.SetActive(false);
        log.Clear();

        parent.SetActive(false);
        // The hidden child was disabled already, so it gets no second call.
        Assert.Equal(["c.disabled"], log);
        // ActiveInHierarchy also depends on the parents, while ActiveSelf is the object's own flag
        // and stays true.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        log.Clear();
        parent.SetActive(true);
        Assert.Equal(["c.enabled"], log);
    }

    [Fact]
    public void DisabledComponent_IsCreatedButNotStarted_UntilEnabled()
    {
        var (scene, log) = NewScene();
        var template = new GameObject("t");
        // Enabled is false before the component reaches a scene, so the clone gets OnCreated but
        // neither OnEnabled nor OnFirstActive.
        template.AddComponent(new Recorder { Id = "t", Enabled = false });
        scene.Instantiate(template);
        scene.RunFrame(0.02f);
        Assert.Equal(["t.created"], log);
    }

    [Fact]
    public void DestroyingComponent_LeavesObject()
    {
        var (scene, log) = NewScene();
        var go = scene.CreateObject("a");
        var rec = (Recorder)go.AddComponent(new Recorder { Id = "a" });
        scene.Destroy(rec);
        scene.RunFrame(0f);
        Assert.True(go);
        // A destroyed component converts to false while its object still converts to true.
        Assert.False(rec);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Contains("a.destroyed", log);
    }

    [Fact]
    public void DestroyAfterDelay_HappensAtFirstFrameEndPastTheDelay()
    {
        var (scene, _) = NewScene();
        var go = scene.CreateObject("a");
        scene.Destroy(go, 0.5f);
        // The two runs reach 0.45 s and then about 0.55 s, one on each side of the 0.5 s delay.
        scene.RunFor(0.45);
        Assert.True(go);
        scene.RunFor(0.1);
        Assert.False(go);
    }

    [Fact]
    public void NullAndDestroyedReferences_CompareAsGone()
    {
        GameObject? none = null;
        // The conversion to bool accepts null, so one test covers both a missing and a destroyed
        // object.
        Assert.False(none);
        var (scene, _) = NewScene();
        var go = scene.CreateObject("x");
        scene.Destroy(go);
        scene.RunFrame(0f);
        Assert.False(go);
    }

    /// <summary>
    /// Fails in each frame it is given, to show what an error does to the other components.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ThrowingComponent_IsLoggedAndTheLoopGoesOn()
    {
        // NewScene is not used because it sets RethrowErrors, which would let the exception out of
        // RunFrames.
        var scene = new Scene();
        var log = new List<string>();
        Recorder.Log = log;
        // Added before the recorder, so it throws first in each frame and the recorder's calls
        // show that the loop went on.
        scene.CreateObject("t").AddComponent(new Thrower());
        scene.CreateObject("r").AddComponent(new Recorder { Id = "r" });
        scene.RunFrames(2);
        // One error per frame: a component that has thrown is still called in the next frame.
        Assert.Equal(2, scene.ErrorCount);
        Assert.Equal(2, log.Count(l => l == "r.frame"));
    }
}
