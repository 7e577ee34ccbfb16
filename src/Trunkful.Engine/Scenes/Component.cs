using Trunkful.Engine.Physics;
using Trunkful.Engine.Time;

namespace Trunkful.Engine.Scenes;

/// A behaviour attached to a scene object.
/// Calls, in order: OnCreated → OnEnabled → OnFirstActive → (OnPhysicsStep | OnFrame | OnLateFrame)* → OnDisabled → OnDestroyed.
/// OnCreated runs when the object is first active in a scene; OnEnabled/OnDisabled on every switch of
/// <see cref="Enabled"/> or of the object's activity; OnFirstActive once, before the first frame call;
/// OnDestroyed at the end-of-frame destruction. Components run in creation order.
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool QueuedForStart;
    internal int CreationIndex;
    internal readonly List<Routine> OwnedRoutines = [];
    internal readonly List<ScheduledCall> OwnedCalls = [];

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public Transform Transform => GameObject.Transform;

    /// The scene the object lives in; null for a component on a template.
    public Scene? Scene => _gameObject?.Scene;

    /// The scene clock; valid for components in a scene.
    public Clock Clock => RequireScene().Clock;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// Enabled and its object active in the scene.
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && _gameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// Clones a template into this component's scene (see <see cref="Scene.Instantiate(GameObject, Transform?, bool)"/>).
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool keepWorldPlacement = false) =>
        RequireScene().Instantiate(template, parent, keepWorldPlacement);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        RequireScene().Instantiate(template, position, rotation, parent);

    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component =>
        RequireScene().Instantiate(templateComponent, parent);

    /// Destroys an object or component at the end of this frame (or after <paramref name="delaySeconds"/>).
    public void Destroy(EngineObject? target, float delaySeconds = 0f) => RequireScene().Destroy(target, delaySeconds);

    /// Starts a routine at once: it runs up to its first wait before this call returns.
    /// Waits on seconds or conditions are checked once per frame, or once per physics step with <see cref="RoutineTiming.PhysicsStep"/>.
    public Routine StartRoutine(IEnumerator<Wait> routine, RoutineTiming timing = RoutineTiming.Frame) =>
        RequireScene().Scheduler.Start(this, routine, timing);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (var i = OwnedRoutines.Count - 1; i >= 0; i--) OwnedRoutines[i].Stop();
    }

    /// Runs <paramref name="action"/> once after <paramref name="seconds"/> of engine time, checked each frame.
    public ScheduledCall After(float seconds, Action action) => RequireScene().Scheduler.After(this, seconds, action, realTime: false);

    /// As <see cref="After"/>, on real time (unaffected by the time scale).
    public ScheduledCall AfterRealTime(float seconds, Action action) => RequireScene().Scheduler.After(this, seconds, action, realTime: true);

    public void CancelAllCalls()
    {
        for (var i = OwnedCalls.Count - 1; i >= 0; i--) OwnedCalls[i].Cancel();
    }

    /// Once, when the object is first active in a scene (also for a disabled component).
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    /// Once, before the first frame or physics-step call of this component.
    protected internal virtual void OnFirstActive() { }

    /// Each fixed physics step (0.02 s), before the world step.
    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    /// Each frame after every OnFrame; cameras follow here.
    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnDisabled() { }

    /// At the end-of-frame destruction, after OnDisabled.
    protected internal virtual void OnDestroyed() { }

    /// Raised after the physics step in which another collider entered a trigger of this object (or this object entered one).
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// Raised once for every enter this object heard, after the step in which that overlap ended, however it ended:
    /// moved apart, a collider or object switched off or destroyed, layers that no longer meet. An object switched
    /// off meanwhile still hears it; a destroyed one does not.
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// Raised after the physics step in which two colliders first touch. Do not keep <paramref name="contact"/>.
    protected internal virtual void OnContact(in Contact contact) { }

    /// The primary pointer went down over a collider of this object.
    protected internal virtual void OnPointerDown() { }

    /// Each frame while the pointer that went down over this object is held.
    protected internal virtual void OnPointerDrag() { }

    /// The pointer that went down over this object was released (anywhere).
    protected internal virtual void OnPointerUp() { }

    internal void Attach(GameObject owner) => _gameObject = owner;

    private Scene RequireScene() =>
        Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{_gameObject?.Name}' is not in a scene.");
}
