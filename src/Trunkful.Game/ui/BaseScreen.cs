using Main.UI.Popups;
using Trunkful.Engine.Scenes;

namespace Main;

// Members used by flow so far; completed with its subsystem.
// The two opening operations are virtual so a test can stand in a screen that records what is opened.
public abstract class BaseScreen : Component
{
    /// Opens the popup named <paramref name="popupName"/> from the next frame on; <paramref name="onOpened"/> gets its component.
    public virtual void OpenPopup<T>(string popupName, bool skipBlackButton, Action<T>? onOpened) where T : Popup
    {
    }

    /// As the three-argument form; <paramref name="onClose"/> runs when the popup has closed, or at once when it is not found.
    public virtual void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField)
        where T : Popup
    {
    }
}
