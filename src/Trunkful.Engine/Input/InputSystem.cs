using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Input;

/// Reads the devices at the start of each frame (through <see cref="Source"/>), lets the UI take the
/// pointer first, and after the physics steps sends a press over a collider to the components of the
/// collider's object: OnPointerDown in the frame it went down, OnPointerDrag each later frame it is held,
/// OnPointerUp when it comes up (anywhere). Reached as <see cref="Scene.Input"/>.
public sealed class InputSystem : ISceneSystem
{
    private readonly Scene _scene;
    private GameObject? _pressedObject;

    public InputSystem(Scene scene)
    {
        _scene = scene;
        Raycaster = new PhysicsPointerRaycaster(scene);
        PointerRay = MainCameraRay;
    }

    /// This frame's devices.
    public InputState State { get; } = new();

    /// Where the state comes from each frame; none leaves it as it is (nothing pressed).
    public IInputSource? Source { get; set; }

    /// The world ray through a screen point (pixels); the scene's main camera by default. Null: no ray.
    public Func<Vector2, Ray?> PointerRay { get; set; }

    /// Finds the object under a pointer ray; physics colliders by default. Null: no world presses.
    public IPointerRaycaster? Raycaster { get; set; }

    /// The object the held pointer went down on, or null.
    public GameObject? PressedObject => _pressedObject;

    void ISceneSystem.Run(ScenePhase phase)
    {
        if (phase == ScenePhase.FrameStart)
        {
            State.BeginFrame();
            Source?.Poll(State);
            _scene.UIOrNull?.ProcessInput(State);
        }
        else if (phase == ScenePhase.PointerDispatch)
        {
            Dispatch();
        }
    }

    void ISceneSystem.OnSceneUnloaded() => _pressedObject = null;

    private void Dispatch()
    {
        if (State.PointerPressed)
        {
            _pressedObject = null;
            var overUI = _scene.UIOrNull?.PressStartedOverUI ?? false;
            if (!overUI && Raycaster is not null && PointerRay(State.PointerPosition) is { } ray)
            {
                var hit = Raycaster.Raycast(ray);
                if (hit is not null && hit.ActiveInHierarchy)
                {
                    _pressedObject = hit;
                    Send(hit, PointerCall.Down);
                }
            }
        }
        else if (State.PointerHeld && _pressedObject is not null)
        {
            Send(_pressedObject, PointerCall.Drag);
        }

        if (State.PointerReleased && _pressedObject is not null)
        {
            var target = _pressedObject;
            _pressedObject = null;
            Send(target, PointerCall.Up);
        }
    }

    private enum PointerCall { Down, Drag, Up }

    private void Send(GameObject target, PointerCall call)
    {
        if (target.IsDestroyed) return;
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Down: c.OnPointerDown(); break;
                    case PointerCall.Drag: c.OnPointerDrag(); break;
                    default: c.OnPointerUp(); break;
                }
            }
            catch (Exception e)
            {
                _scene.ReportError(e, Scene.Describe(c, call switch
                {
                    PointerCall.Down => nameof(Component.OnPointerDown),
                    PointerCall.Drag => nameof(Component.OnPointerDrag),
                    _ => nameof(Component.OnPointerUp),
                }));
            }
        }
    }

    private Ray? MainCameraRay(Vector2 screen)
    {
        var camera = _scene.Rendering.MainCamera;
        return camera is null ? null : camera.ScreenPointToRay(screen);
    }
}
