namespace Trunkful.Engine.Cameras;

/// Stages of a virtual camera's per-frame pipeline, in order. Extensions hear about each one as it ends.
public enum CameraStage
{
    /// Places the camera (the framing body following its target).
    Body,

    /// Turns it (towards the look-at target).
    Aim,

    /// Shake.
    Noise,

    /// After everything else.
    Finalize,
}
