using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// Fades a canvas group's alpha, which fades everything below it; the root is the group's object.
public class CanvasGroupRoot : FadeRoot
{
    [SerializeField] internal CanvasGroup? _canvasGroup;

    public override bool IsActive => _canvasGroup && _canvasGroup!.GameObject.ActiveSelf;

    public override GameObject? Root => _canvasGroup ? _canvasGroup!.GameObject : null;

    protected override float GetAlpha() => _canvasGroup ? _canvasGroup!.Alpha : 0f;

    protected override void SetAlpha(float alpha)
    {
        if (_canvasGroup) _canvasGroup!.Alpha = alpha;
    }
}
