namespace Trunkful.Engine.Animation;

/// A component on an animator's object that hears the clip's events.
public interface IAnimationEventReceiver
{
    /// Called during the animator's frame step when playback passes an event of the playing clip.
    void OnAnimationEvent(string name);
}
