namespace Trunkful.Engine.Scenes;

/// Base of everything that lives in a scene and can be destroyed. A destroyed object converts to
/// <c>false</c>, so "if it still exists" reads <c>if (target)</c>, also for a null reference.
public abstract class EngineObject
{
    /// True once the end-of-frame destruction has run for this object.
    public bool IsDestroyed { get; internal set; }

    /// True from the moment destruction was asked for until it happens at the end of the frame.
    public bool IsDestroyPending { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
