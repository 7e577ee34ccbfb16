using Trunkful.Engine.Scenes;

namespace Main;

// Members used by car so far; completed with its subsystem.
/// Shows and hides one visual root, with or without the variant's animation.
public abstract class RootProviderBase : Component
{
    /// Shows the root, with the variant's animation.
    public abstract void Enable();

    /// Hides the root at once, cancelling any running animation.
    public abstract void DisableInstantly();
}
