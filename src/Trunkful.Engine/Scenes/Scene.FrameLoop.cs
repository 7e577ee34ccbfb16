using Trunkful.Engine.Time;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    /// Runs one frame of <paramref name="unscaledDeltaSeconds"/>: input → physics steps (component
    /// calls, routines, tweens, world step, trigger and contact events) → pointer dispatch →
    /// first-active and frame calls → frame routines and delayed calls → frame tweens → late calls →
    /// draw → end-of-frame destruction.
    public void RunFrame(float unscaledDeltaSeconds)
    {
        Clock.BeginFrame(unscaledDeltaSeconds);
        RunSystems(ScenePhase.FrameStart);

        var steps = 0;
        var holdPhysics = _physicsHeldFrames > 0;
        if (holdPhysics && --_physicsHeldFrames == 0) Physics.Flush();
        while (!holdPhysics && Clock.Accumulator >= Clock.FixedDeltaTime - 1e-7 && steps < Clock.MaxStepsPerFrame)
        {
            Clock.BeginPhysicsStep();
            try
            {
                RunPendingStarts();
                var count = _physicsCalls.Count;
                for (var i = 0; i < count; i++)
                {
                    var c = _physicsCalls[i];
                    if (!c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
                    try { c.OnPhysicsStep(); }
                    catch (Exception e) { ReportError(e, Describe(c, nameof(Component.OnPhysicsStep))); }
                }
                Scheduler.RunPhysicsPass();
                RunSystems(ScenePhase.PhysicsStepLate);
                RunSystems(ScenePhase.WorldStep);
            }
            finally
            {
                Clock.EndPhysicsStep();
            }
            steps++;
        }
        Clock.EndPhysicsSteps(steps);

        RunSystems(ScenePhase.PointerDispatch);
        RunPendingStarts();
        var frameCount = _frameCalls.Count;
        for (var i = 0; i < frameCount; i++)
        {
            var c = _frameCalls[i];
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            try { c.OnFrame(); }
            catch (Exception e) { ReportError(e, Describe(c, nameof(Component.OnFrame))); }
        }
        Scheduler.RunFramePass();
        RunSystems(ScenePhase.FrameLate);
        var lateCount = _lateCalls.Count;
        for (var i = 0; i < lateCount; i++)
        {
            var c = _lateCalls[i];
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            try { c.OnLateFrame(); }
            catch (Exception e) { ReportError(e, Describe(c, nameof(Component.OnLateFrame))); }
        }
        RunSystems(ScenePhase.AfterLateFrame);
        RunSystems(ScenePhase.Draw);
        ProcessDestroyQueue();
    }

    private int _physicsHeldFrames;

    /// The next two frames run no physics step: in the first the components start and it is drawn, in the second
    /// the physics world takes in the colliders made so far, and the time both cover is stepped in the third. A
    /// scene that has just become current builds its content in its first frame (a level's objects, their first
    /// upload); taking that content into the physics world (thousands of ground triangles) and stepping it for the
    /// first time are the next two, so that no single frame holds two of them. Nothing physical happens in
    /// between, so the steps themselves are as they were.
    public void HoldPhysicsForStart() => _physicsHeldFrames = 2;

    /// Content made in this frame, after its physics steps (a level built in the same scene): the next frame takes
    /// its colliders into the physics world without a step, and the frame after steps the time of both, so that
    /// taking them in and the first step are not one frame. Nothing physical happens in between.
    public void HoldPhysicsForBuild() => _physicsHeldFrames = Math.Max(_physicsHeldFrames, 1);

    /// Runs <paramref name="frames"/> frames of a fixed length (tests and headless runs).
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) RunFrame(deltaSeconds);
    }

    /// Runs frames until <paramref name="seconds"/> of engine time have passed.
    public void RunFor(double seconds, float deltaSeconds = 1f / 60f)
    {
        var end = Clock.FrameTime + seconds - 1e-9;
        while (Clock.FrameTime < end) RunFrame(deltaSeconds);
    }

    private void RunSystems(ScenePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Run(phase); }
            catch (SceneCallException) { throw; }
            catch (Exception e) { ReportError(e, $"{_systems[i].GetType().Name} ({phase})"); }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startWork.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startWork)
        {
            c.QueuedForStart = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.EnabledCalled)
            {
                // Disabled before it ever ran: it starts when enabled again.
                continue;
            }
            c.Started = true;
            try { c.OnFirstActive(); }
            catch (Exception e) { ReportError(e, Describe(c, nameof(Component.OnFirstActive))); }
        }
        _startWork.Clear();
    }
}
