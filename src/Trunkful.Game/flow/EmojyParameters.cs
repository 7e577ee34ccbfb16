namespace Main.Configuration;

/// Timing range of the emoji effect, seconds.
[Serializable]
public class EmojyParameters
{
    public float minTime = 0.3f;

    public float maxTime = 2f;
}
