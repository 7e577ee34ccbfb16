using Trunkful.Engine.Assets;

namespace Main.Control;

/// Control tuning held in the game configuration's <c>control</c> field.
[Serializable]
public class ControlParameters
{
    /// Multiplier of every input provider's value.
    [ContentRange(0, 100, AboveMin = true)]
    public float sensetivity = 1f;

    /// Which swipe direction the swipe reader turns into rotation.
    public ControlType type = ControlType.Taps;
}
