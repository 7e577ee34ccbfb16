using Trunkful.Engine.Assets;

namespace Main.Configuration;

/// Timing range of the emoji effect, seconds.
[Serializable]
public class EmojyParameters
{
    [ContentRange(0, 60)]
    public float minTime = 0.3f;

    [ContentRange(0, 60)]
    public float maxTime = 2f;
}
