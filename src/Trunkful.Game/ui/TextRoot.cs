using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// Fades a text's own alpha; shown means the text component is active and enabled.
public class TextRoot : FadeRoot
{
    [SerializeField] internal Text? _text;

    public override bool IsActive => _text && _text!.IsActiveAndEnabled;

    public override GameObject? Root => _text ? _text!.GameObject : null;

    protected override float GetAlpha() => _text ? _text!.Alpha : 0f;

    protected override void SetAlpha(float alpha)
    {
        if (_text) _text!.Alpha = alpha;
    }

    protected override void OnShown() => EnableInstantly();
}
