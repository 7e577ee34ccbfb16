namespace Trunkful.Engine.Animation;

/// A named moment of a clip, sent to the animator's object when playback passes it.
[Serializable]
public sealed class AnimationEvent
{
    /// Seconds from the clip's start.
    public float Time { get; set; }

    public string Name { get; set; } = "";
}
