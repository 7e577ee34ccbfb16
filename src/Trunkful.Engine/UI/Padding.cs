namespace Trunkful.Engine.UI;

/// Space kept free inside a layout group's rectangle, canvas units.
[Serializable]
public sealed class Padding
{
    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }
}
