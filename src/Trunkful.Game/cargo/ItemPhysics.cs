using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// Switches all solid colliders of an item together.
public class ItemPhysics : Component
{
    /// Every non-trigger collider on the object and its children, inactive ones included; filled by
    /// <see cref="Reset"/> when the designer builds the template.
    [SerializeField]
    private Collider?[] _colliders = [];

    /// Design-time fill of <c>_colliders</c>.
    public void Reset()
    {
        var found = new List<Collider?>();
        foreach (Collider c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!c.IsTrigger) found.Add(c);
        }

        _colliders = [.. found];
    }

    public void EnableCollision() => SetAll(true);

    public void DisableCollision() => SetAll(false);

    private void SetAll(bool enabled)
    {
        foreach (Collider? c in _colliders)
        {
            if (c) c!.Enabled = enabled;
        }
    }
}
