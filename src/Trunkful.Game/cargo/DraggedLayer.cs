using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// Puts a dragged object's whole tree on the layer that drag sweeps and pointer presses skip, and puts every part
/// back on release. An item built of several colliders on child objects would otherwise be hit by its own drag
/// sweep: the drag target lands on top of the item, and the item climbs on itself instead of following the pointer.
/// </summary>
public sealed class DraggedLayer
{
    public const int Layer = LayerMask.IgnoreRaycastLayer;

    private readonly List<(GameObject Part, int Layer)> _saved = [];

    public void Enter(GameObject root)
    {
        Leave();
        Save(root.Transform);
    }

    public void Leave()
    {
        foreach ((GameObject part, int layer) in _saved)
        {
            if (part && !part.IsDestroyed) part.Layer = layer;
        }

        _saved.Clear();
    }

    private void Save(Transform t)
    {
        _saved.Add((t.GameObject, t.GameObject.Layer));
        t.GameObject.Layer = Layer;
        for (int i = 0; i < t.ChildCount; i++) Save(t.GetChild(i));
    }
}
