namespace Trunkful.Engine.Animation;

/// A named state of an animator and the clip it plays.
[Serializable]
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// Shared, not copied with the template.
    public AnimationClip? Clip { get; set; }

    /// Multiplies the animator's speed for this state.
    public float Speed { get; set; } = 1f;
}
