using Serilog;
using Trunkful.Engine.Time;

namespace Trunkful.Engine.Scenes;

/// A world of scene objects with its clock, scheduler and engine systems. One thread; the frame
/// loop is <see cref="RunFrame"/>.
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _frameCalls = [];
    private readonly List<Component> _physicsCalls = [];
    private readonly List<Component> _lateCalls = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startWork = [];
    private readonly List<ISceneSystem> _systems = [];
    private int _nextCreationIndex;
    private int _liveObjects;

    public Scene(string name = "Scene")
    {
        Name = name;
        Clock = new Clock();
        Scheduler = new Scheduler(Clock, ReportError);
    }

    public string Name { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }

    /// When true (tests), an exception thrown by a component call is rethrown after it is logged.
    public bool RethrowErrors { get; set; }

    /// Exceptions caught from component calls, routines and delayed calls since the scene started.
    public int ErrorCount { get; private set; }

    /// Raised for every exception caught from game code, with a description of where it came from.
    public event Action<Exception, string>? Error;

    /// Objects currently in the scene (not yet destroyed), templates excluded.
    public int LiveObjectCount => _liveObjects;

    public IReadOnlyList<GameObject> Roots => _roots;

    public void AddSystem(ISceneSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// Creates an empty active object in the scene.
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPlacement: false);
        if (go.Scene is null) Adopt(go);
        return go;
    }

    /// Every live component of type T in the scene, in creation order.
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    /// The first active object with the tag, or null.
    public GameObject? FindWithTag(string tag)
    {
        foreach (var c in _roots)
        {
            var found = FindWithTag(c, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// Finds an object by a '/'-separated path from a root ("Level/Car/Trunk").
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    private static GameObject? FindWithTag(GameObject go, string tag)
    {
        if (!go.ActiveSelf) return null;
        if (go.Tag == tag && !go.IsDestroyed) return go;
        // By index: an enumerator of the read-only children list is boxed, and this walk may run every frame.
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindWithTag(t.GetChild(i).GameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    internal void ReportError(Exception e, string context)
    {
        ErrorCount++;
        Log.Error(e, "Error in {Context}", context);
        Error?.Invoke(e, context);
        if (RethrowErrors) throw new SceneCallException(context, e);
    }
}
