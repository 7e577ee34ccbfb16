using System.Numerics;

namespace Trunkful.Engine.UI;

/// A control that raises <see cref="OnClick"/> when the pointer goes down and comes up over it.
public sealed class Button : Selectable
{
    /// Raised on a click; handlers are added in code (<c>button.OnClick.Add(Restart)</c>).
    public UIEvent OnClick { get; } = new();

    /// Clicks as the pointer would, for keyboard shortcuts and tests; does nothing when not interactable.
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable) OnClick.Invoke();
    }

    protected override void PointerUp(Vector2 position, bool click)
    {
        if (click) OnClick.Invoke();
    }
}
