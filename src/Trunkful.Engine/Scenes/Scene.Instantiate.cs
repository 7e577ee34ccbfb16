using System.Numerics;

namespace Trunkful.Engine.Scenes;

public sealed partial class Scene
{
    /// Clones a template (or a live object) into this scene. Under <paramref name="parent"/> the
    /// template's own placement becomes the local placement, unless <paramref name="keepWorldPlacement"/>.
    /// The clone's components are created and enabled before this returns when it is active.
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool keepWorldPlacement = false)
    {
        var clone = TemplateCloner.Clone(template, out _);
        Place(clone, parent, keepWorldPlacement ? template.Transform.Position : null, keepWorldPlacement ? template.Transform.Rotation : null);
        return clone;
    }

    /// Clones a template at a world position and rotation, optionally under a parent.
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = TemplateCloner.Clone(template, out _);
        Place(clone, parent, position, rotation);
        return clone;
    }

    /// Clones the object a template component sits on and returns the copy of that component.
    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var root = templateComponent.GameObject;
        var clone = TemplateCloner.Clone(root, out var map);
        Place(clone, parent, null, null);
        return (T)map[templateComponent];
    }

    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = TemplateCloner.Clone(templateComponent.GameObject, out var map);
        Place(clone, parent, position, rotation);
        return (T)map[templateComponent];
    }

    private void Place(GameObject clone, Transform? parent, Vector3? worldPosition, Quaternion? worldRotation)
    {
        var t = clone.Transform;
        if (parent is not null)
        {
            if (worldPosition is { } p) t.LocalPosition = parent.InverseTransformPoint(p);
            if (worldRotation is { } r) t.LocalRotation = Rotations.Compose(Quaternion.Inverse(parent.Rotation), r);
            t.SetParent(parent, keepWorldPlacement: false);
            if (parent.GameObject.Scene is null && clone.Scene is null) return; // cloned under a template
            if (clone.Scene is null) Adopt(clone);
        }
        else
        {
            if (worldPosition is { } p) t.LocalPosition = p;
            if (worldRotation is { } r) t.LocalRotation = r;
            Adopt(clone);
        }
    }
}
