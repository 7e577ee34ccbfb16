using System.Numerics;

namespace Main;

/// One state of the camera-state framework: how fast the camera follows, at which offset and field of view,
/// and how long the switch to it takes.
[Serializable]
public class CameraState
{
    /// Share of the gap to the goal closed per update, 0 to 1.
    public float smoothSpeed = 0.125f;

    /// Seconds the switch to this state takes.
    public float transitionTime = 1f;

    /// Degrees.
    public float fov = 70f;

    public Vector3 offset;

    /// The switcher that owns this state; set when the switcher first becomes active.
    [NonSerialized] public CameraStateSwitcher? Controller;

    /// One update of the state, <paramref name="time"/> seconds long.
    public virtual void OnUpdate(float time) { }
}
