using Trunkful.Engine.Scenes;

namespace Main.UI.Popups;

// Members used by flow so far; completed with its subsystem.
public abstract class Popup : Component
{
    /// The screen that opened the popup.
    public BaseScreen? ParentScreen { get; set; }

    /// Animated close with the "Click" sound; acts once.
    public virtual void Close()
    {
    }

    /// Runs when the popup component is created.
    protected abstract void OnAwake();

    /// Runs when the popup first becomes active.
    protected abstract void OnStart();
}
