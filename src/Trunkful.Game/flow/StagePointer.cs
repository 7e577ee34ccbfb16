using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.UI;

namespace Main.States;

// The primary pointer (left mouse button or the first touch) as the tube stage reads it: whether it is held, how
// many presses there have been (so a step sees a press of a frame that ran no step), and the position in pixels with the origin at the bottom-left and y up, so dragging up the screen is forward.
internal readonly struct StagePointer(InputState state, UISystem ui)
{
    public bool IsHeld => state.PointerHeld;

    /// The last press went down on the display or a popup (its backdrop covers the screen), so it is the UI's for
    /// the whole of its hold: the same rule that keeps such a press from picking up cargo.
    public bool PressTakenByUI => ui.PressStartedOverUI;

    public long Presses => state.PointerPresses;

    public Vector3 Position => new(state.PointerPosition.X, ScreenHeight - state.PointerPosition.Y, 0f);

    public static float ScreenHeight => Screen.Height;
}
