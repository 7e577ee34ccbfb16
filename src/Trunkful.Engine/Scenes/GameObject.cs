namespace Trunkful.Engine.Scenes;

/// A scene object: name, tag, layer, an own active flag, a transform and components. An object
/// outside any scene is a template (prototype): its components' lifecycle calls never run.
public sealed class GameObject : EngineObject
{
    private int _layer;
    internal readonly List<Component> ComponentList = [];

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// Layer 0–31, used by the collision matrix and cast masks.
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            Scene?.NotifyLayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// The scene it lives in, or null for a template.
    public Scene? Scene { get; internal set; }

    /// The object's own flag; it takes part in play only when it and every ancestor are active.
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return Scene is not null && !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        var wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        if (Scene is not null && wasActive != ActiveInHierarchy) Scene.OnHierarchyActivationChanged(this, !wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// Attaches a component made in code. In a scene its creation call runs at once when the object is active.
    public Component AddComponent(Component component)
    {
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        ComponentList.Add(component);
        Scene?.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// First match on this object or its descendants, depth first; inactive objects are skipped unless asked.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrTemplate()) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list would box an enumerator at every node.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        // Scene membership follows the parent: a template attached under a scene object joins the scene.
        var parentScene = Transform.Parent?.GameObject.Scene;
        if (parentScene is not null && Scene is null) parentScene.Adopt(this);
    }

    private bool ActiveInHierarchyOrTemplate()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }
}
