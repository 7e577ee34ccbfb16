using Trunkful.Engine.Scenes;

namespace Main;

/// Shows and hides an object by switching its activity, at once; callbacks run in the same call.
public class TransformRoot : RootProviderBase
{
    [SerializeField] internal Transform? _root;

    public override bool IsActive => _root is not null && _root.GameObject && _root.GameObject.ActiveSelf;

    public override GameObject? Root => _root?.GameObject;

    public override void Enable() => Enable(null);

    public override void Enable(Action? onComplete)
    {
        Root?.SetActive(true);
        onComplete?.Invoke();
    }

    public override void Disable() => Disable(null);

    public override void Disable(Action? onComplete)
    {
        Root?.SetActive(false);
        onComplete?.Invoke();
    }

    public override void DisableInstantly() => Root?.SetActive(false);
}
