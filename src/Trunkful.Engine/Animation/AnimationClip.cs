using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Animation;

/// Keyframed tracks over time, shared by every animator that plays it.
public sealed class AnimationClip : DataAsset
{
    /// Seconds; 0 takes the time of the last key of any track.
    public float Length { get; set; }

    /// Starts over at the end instead of holding the last pose.
    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    /// The playing length in seconds (at least a millisecond).
    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            var end = 0f;
            foreach (var t in Tracks) end = MathF.Max(end, t.EndTime);
            return MathF.Max(end, 1e-3f);
        }
    }
}
