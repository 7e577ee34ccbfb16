using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// Base of the pointer-driven controls: interactable switch, hover/press/disabled tints of a target graphic.
public abstract class Selectable : Component, IUIPointerHandler
{
    public bool Interactable { get; set; } = true;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// The graphic tinted by the state; the first graphic on this object when none is set.
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// Whether the enclosing canvas groups allow interaction (refreshed by each layout).
    internal bool GroupInteractable = true;

    private Graphic? _tinted;

    /// The pointer is over this control (desktop hover).
    public bool IsHovered { get; internal set; }

    /// The pointer went down on this control and is still held.
    public bool IsPressed { get; private set; }

    /// Interactable and allowed by the enclosing groups.
    public bool IsInteractable => Interactable && GroupInteractable;

    bool IUIPointerHandler.AcceptsPointer => IsActiveAndEnabled && IsInteractable;

    void IUIPointerHandler.OnUIPointerDown(Vector2 position)
    {
        IsPressed = true;
        PointerDown(position);
    }

    void IUIPointerHandler.OnUIPointerDrag(Vector2 position) => PointerDrag(position);

    void IUIPointerHandler.OnUIPointerUp(Vector2 position, bool releasedOver)
    {
        IsPressed = false;
        PointerUp(position, releasedOver && IsActiveAndEnabled && IsInteractable);
    }

    void IUIPointerHandler.OnUIPointerCancel() => IsPressed = false;

    protected virtual void PointerDown(Vector2 position) { }

    protected virtual void PointerDrag(Vector2 position) { }

    /// <paramref name="click"/>: released over this control while it still accepts input.
    protected virtual void PointerUp(Vector2 position, bool click) { }

    /// Applies the state tint; called by the layout pass each frame.
    internal virtual void RefreshVisual()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (!ReferenceEquals(target, _tinted) && _tinted is not null) _tinted.Tint = Color.White;
        _tinted = target;
        if (target is null) return;
        target.Tint = Transition == SelectableTransition.None ? Color.White
            : !IsInteractable ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered ? HighlightedColor
            : NormalColor;
    }

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        if (_tinted is not null) _tinted.Tint = Color.White;
    }
}
