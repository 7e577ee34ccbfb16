/*
 * Carries objects and components through their life in a scene, from registration and creation
 * through enabling and disabling to destruction. Adopt registers a whole tree and then activates
 * it; later changes of activation or of a component's Enabled flag come in through the internal
 * hooks and end in the same Create, Enable and Disable steps. Flags on each component (Created,
 * EnabledCalled, IsDestroyed) make those steps harmless to repeat. Destroy only queues a target;
 * ProcessDestroyQueue does the work and then compacts the scene's lists, which can hold destroyed
 * components until then.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// Holds the batch being destroyed, so that Destroy calls made meanwhile can grow _destroyQueue
    /// without disturbing the loop.
    /// </summary>
    private readonly List<EngineObject> _destroyWork = [];
    private static readonly ConcurrentDictionary<Type, CallMask> s_callMasks = new();

    /// <summary>
    /// The per-frame calls a component type overrides, as bits: overriding OnFrame and OnLateFrame
    /// gives 1 | 4 = 5, so Register adds the component to _frameCalls and _lateCalls but not to
    /// _physicsCalls.
    /// </summary>
    [Flags]
    private enum CallMask : byte { None = 0, Frame = 1, Physics = 2, Late = 4 }

    /// Brings an object tree that belongs to no scene (built in code, or a fresh clone) into this scene.
    /// Components are created (and enabled) when the object is active: all creation calls of the tree
    /// first, then all enabling calls.
    public void Adopt(GameObject root)
    {
        if (root.Scene is not null) throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        if (root.Transform.Parent is null) _roots.Add(root);
        Attach(root);
        if (root.ActiveInHierarchy) Activate(root);
    }

    /// <summary>
    /// Registers inactive objects too, before Adopt activates anything. An object's components come
    /// before its children's, so creation indexes follow tree order.
    /// </summary>
    private void Attach(GameObject go)
    {
        go.Scene = this;
        _liveObjects++;
        foreach (var c in go.ComponentList) Register(c);
        for (var i = 0; i < go.Transform.ChildCount; i++) Attach(go.Transform.GetChild(i).GameObject);
    }

    internal void RegisterComponent(Component c)
    {
        Register(c);
        if (!c.GameObject.ActiveInHierarchy) return;
        Create(c);
        if (c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Register(Component c)
    {
        c.CreationIndex = _nextCreationIndex++;
        _components.Add(c);
        var mask = MaskOf(c.GetType());
        if ((mask & CallMask.Frame) != 0) _frameCalls.Add(c);
        if ((mask & CallMask.Physics) != 0) _physicsCalls.Add(c);
        if ((mask & CallMask.Late) != 0) _lateCalls.Add(c);
    }

    internal void OnHierarchyActivationChanged(GameObject go, bool nowActive)
    {
        if (nowActive) Activate(go);
        else Deactivate(go);
    }

    /// <summary>
    /// For an inactive object the early return loses nothing, because Enable reads c.Enabled when
    /// the tree is next activated.
    /// </summary>
    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Created || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    internal void NotifyLayerChanged(GameObject go)
    {
        foreach (var s in _systems) s.OnLayerChanged(go);
    }

    private void Activate(GameObject root)
    {
        CreateTree(root);
        EnableTree(root);
    }

    private void CreateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // Index loops: a creation call may add components or children.
        for (var i = 0; i < go.ComponentList.Count; i++)
        {
            // An OnCreated call may have switched off this object or an ancestor. The rest then
            // waits for the next activation, where Create skips the components already done.
            if (!go.ActiveInHierarchy) return;
            Create(go.ComponentList[i]);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) CreateTree(go.Transform.GetChild(i).GameObject);
    }

    private void EnableTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        for (var i = 0; i < go.ComponentList.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            Enable(go.ComponentList[i]);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) EnableTree(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>
    /// Stops the components' scheduled work as well as disabling them, which clearing a component's
    /// Enabled flag alone does not do.
    /// </summary>
    private void Deactivate(GameObject go)
    {
        for (var i = 0; i < go.ComponentList.Count; i++)
        {
            var c = go.ComponentList[i];
            Disable(c);
            Scheduler.StopOwned(c);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            // A child that is itself switched off was already inactive, so its branch needs
            // nothing.
            if (child.ActiveSelf) Deactivate(child);
        }
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsDestroyed) return;
        // Set before the call, so a nested activation cannot run OnCreated twice and a component
        // whose OnCreated threw is not tried again.
        c.Created = true;
        try
        {
            c.OnCreated();
        }
        catch (Exception e)
        {
            ReportError(e, Describe(c, nameof(Component.OnCreated)));
        }
    }

    /// <summary>
    /// EnabledCalled blocks a second OnEnabled until Disable has cleared it. Systems are told after
    /// OnEnabled, even when it threw and the error was only reported.
    /// </summary>
    private void Enable(Component c)
    {
        if (!c.Created || c.EnabledCalled || !c.Enabled || c.IsDestroyed) return;
        c.EnabledCalled = true;
        try
        {
            c.OnEnabled();
        }
        catch (Exception e)
        {
            ReportError(e, Describe(c, nameof(Component.OnEnabled)));
        }
        foreach (var s in _systems) s.OnComponentActivated(c);
        if (!c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        foreach (var s in _systems) s.OnComponentDeactivated(c);
        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            ReportError(e, Describe(c, nameof(Component.OnDisabled)));
        }
    }

    /// Destroys an object (with its children) or a component at the end of this frame, or after a delay.
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            // A delayed target is not marked pending, so an immediate Destroy can overtake it:
            // after Destroy(x, 2f) and then Destroy(x), x goes at the end of the frame and the
            // delayed call stops at the IsDestroyed check.
            Scheduler.After(delaySeconds, () => Destroy(target));
            return;
        }
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// Runs the destructions asked for this frame. Called at the end of every frame.
    internal void ProcessDestroyQueue()
    {
        // A destruction call may ask for more; run until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            _destroyWork.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyWork)
            {
                // When a parent and its child are both in the batch, destroying the parent first
                // has already destroyed the child.
                if (target.IsDestroyed) continue;
                if (target is GameObject go) DestroyObjectNow(go);
                else if (target is Component c) DestroyComponentNow(c);
            }
            _destroyWork.Clear();
        }
        if (_removedSinceCompact > 0) Compact();
    }

    private int _removedSinceCompact;

    private void DestroyObjectNow(GameObject go)
    {
        if (go.Transform.Parent is null) _roots.Remove(go);
        // Done before detaching, so that ActiveInHierarchy is still judged, and OnDisabled still
        // runs, with the object in its old place.
        if (go.ActiveInHierarchy) Deactivate(go);
        go.Transform.SetParent(null, keepWorldPlacement: true);
        // Detaching runs the object's parent-change handling, so the removal is repeated to make
        // sure it is not left among the roots.
        _roots.Remove(go);
        DestroyTree(go);
    }

    /// <summary>
    /// Works from the leaves up. Components that were never created are flagged as destroyed
    /// without an OnDestroyed call.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        for (var i = 0; i < go.Transform.ChildCount; i++) DestroyTree(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            Scheduler.StopOwned(c);
            if (c.Created)
            {
                try
                {
                    c.OnDestroyed();
                }
                catch (Exception e)
                {
                    ReportError(e, Describe(c, nameof(Component.OnDestroyed)));
                }
            }
            c.IsDestroyed = true;
            _removedSinceCompact++;
        }
        // Undoes the count made in Attach, once per object and only for objects of this scene.
        if (!go.IsDestroyed && go.Scene == this) _liveObjects--;
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.GameObjectOrNull is null) return;
        Disable(c);
        Scheduler.StopOwned(c);
        if (c.Created)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                ReportError(e, Describe(c, nameof(Component.OnDestroyed)));
            }
        }
        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
        _removedSinceCompact++;
    }

    /// <summary>
    /// One sweep after the queue is empty costs a single pass per list however many components
    /// went, and keeps the order of those left.
    /// </summary>
    private void Compact()
    {
        _components.RemoveAll(static c => c.IsDestroyed);
        _frameCalls.RemoveAll(static c => c.IsDestroyed);
        _physicsCalls.RemoveAll(static c => c.IsDestroyed);
        _lateCalls.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _removedSinceCompact = 0;
    }

    /// Destroys every object at once (leaving the scene); no frame runs afterwards.
    public void Unload()
    {
        foreach (var root in _roots.ToArray()) Destroy(root);
        ProcessDestroyQueue();
        // Comes last, so systems have already been told of the deactivation of the components that
        // were enabled.
        foreach (var s in _systems) s.OnSceneUnloaded();
    }

    private static CallMask MaskOf(Type type)
    {
        if (s_callMasks.TryGetValue(type, out var mask)) return mask;
        mask = CallMask.None;
        if (Overrides(type, nameof(Component.OnFrame))) mask |= CallMask.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) mask |= CallMask.Physics;
        if (Overrides(type, nameof(Component.OnLateFrame))) mask |= CallMask.Late;
        s_callMasks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        // If A overrides OnFrame and B extends A, the lookup on B finds A's method, declared
        // outside Component, so B counts too. The base-definition test rejects a method that
        // merely hides Component's with "new".
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal static string Describe(Component c, string call) => $"{c.GetType().Name}.{call} on '{c.GameObjectOrNull?.Name}'";
}
