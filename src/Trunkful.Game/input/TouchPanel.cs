using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Control;

/// A screen panel that notes whether a press started on it and is still down. Nothing reads it yet.
public class TouchPanel : Component
{
    private bool _pressed;

    public bool IsPressed => _pressed;

    protected override void OnFrame()
    {
        if (Scene is null) return;
        var input = Scene.Input.State;
        if (input.PointerPressed && GetComponent<UIRect>() is { } rect && rect.ContainsScreenPoint(input.PointerPosition)) _pressed = true;
        if (input.PointerReleased) _pressed = false;
    }
}
