namespace Trunkful.Engine.Scenes;

/// Points in the frame loop where engine systems (physics, tweens, input, drawing) run.
public enum ScenePhase
{
    /// Start of the frame, before any step: input is read here.
    FrameStart,

    /// In each physics step, after component and routine physics-step calls: physics-timed tweens.
    PhysicsStepLate,

    /// In each physics step, last: the world step, transform write-back, trigger and contact events.
    WorldStep,

    /// After the physics steps: pointer presses over colliders.
    PointerDispatch,

    /// After frame routines and delayed calls: frame-timed tweens.
    FrameLate,

    /// After the late frame calls: camera rig and anything that must see final placements.
    AfterLateFrame,

    /// Drawing, with the interpolation alpha of the clock.
    Draw,
}
