using Trunkful.Engine.Scenes;

namespace Main;

/// Shows and hides one visual root, with or without the variant's animation, and reports when it is done.
public abstract class RootProviderBase : Component
{
    /// The root is shown.
    public abstract bool IsActive { get; }

    /// The object that is shown and hidden.
    public abstract GameObject? Root { get; }

    /// Shows the root, with the variant's animation.
    public abstract void Enable();

    /// Shows the root, then calls <paramref name="onComplete"/> when it is shown.
    public abstract void Enable(Action? onComplete);

    /// Hides the root, with the variant's animation.
    public abstract void Disable();

    /// Hides the root, then calls <paramref name="onComplete"/> when it is hidden.
    public abstract void Disable(Action? onComplete);

    /// Hides the root at once, cancelling any running animation.
    public abstract void DisableInstantly();
}
