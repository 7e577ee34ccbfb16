using Trunkful.Engine.Rendering;
using Utils;

namespace Misc;

/// How a renderer blinks: to a colour and back, a number of times.
[Serializable]
public class ColorBlinkParameters
{
    public Color TargetColor = Color.White;

    /// Pairs of there-and-back; −1 repeats without end.
    public int LoopCount = 1;

    /// Duration of each half of a blink.
    public TweenParameters Animation = new();
}
