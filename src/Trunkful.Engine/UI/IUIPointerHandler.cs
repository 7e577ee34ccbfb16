using System.Numerics;

namespace Trunkful.Engine.UI;

/// A control that takes the pointer when it goes down over its object or over a graphic below it.
/// Positions are screen pixels.
internal interface IUIPointerHandler
{
    /// Enabled, active and allowed by the enclosing groups.
    bool AcceptsPointer { get; }

    void OnUIPointerDown(Vector2 position);

    void OnUIPointerDrag(Vector2 position);

    /// <paramref name="releasedOver"/>: the pointer came up over this same control.
    void OnUIPointerUp(Vector2 position, bool releasedOver);

    /// The pointer was taken away without a release (the control was deactivated or destroyed).
    void OnUIPointerCancel();
}
