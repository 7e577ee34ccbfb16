using Serilog;
using Trunkful.Engine.Scenes;

namespace Utils;

/// Hands out objects made from one template and takes them back for reuse. Activation is the caller's.
public class ObjectPool : Component
{
    public GameObject? poolTemplate;

    /// Objects made by <see cref="StartPool"/>.
    public int startCount;

    /// Parent of idle objects.
    public GameObject? parent;

    /// Idle objects.
    [NonSerialized]
    public Stack<GameObject> pool = new();

    /// Objects handed out and not yet returned (by object; engine objects carry no id number).
    [NonSerialized]
    public HashSet<GameObject> outPool = [];

    public void StartPool()
    {
        if (!HasTemplate()) return;
        for (int i = 0; i < startCount; i++)
            pool.Push(Instantiate(poolTemplate!, ParentTransform, keepWorldPlacement: true));
    }

    /// An idle object, or a new one (with no parent) when none is idle; null without a template.
    public GameObject? GetObject()
    {
        GameObject? obj = null;
        while (pool.Count > 0 && !obj)
            obj = pool.Pop();
        if (!obj)
        {
            if (!HasTemplate()) return null;
            obj = Instantiate(poolTemplate!);
        }

        outPool.Add(obj!);
        return obj;
    }

    /// Takes back an object this pool handed out; any other object is left alone.
    public void ReturnO(GameObject obj)
    {
        if (obj is null || !outPool.Remove(obj)) return;
        pool.Push(obj);
        obj.Transform.SetParent(ParentTransform);
    }

    private Transform? ParentTransform => parent ? parent!.Transform : null;

    private bool HasTemplate()
    {
        if (poolTemplate) return true;
        Log.Error("Object pool {Object} has no template", GameObject.Name);
        return false;
    }
}
