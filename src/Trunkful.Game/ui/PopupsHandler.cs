namespace Main.UI.Popups;

/// Finds popup templates and the screen to open them on.
public static class PopupsHandler
{
    /// The first template in <paramref name="config"/> that exists and whose object is named <paramref name="name"/>,
    /// when it is a <typeparamref name="T"/>; otherwise null.
    public static T? GetPopup<T>(PopupsConfig config, string name) where T : Popup
    {
        foreach (var popup in config.popups)
        {
            if (!popup || popup!.GameObject.Name != name) continue;
            return popup as T;
        }
        return null;
    }

    /// The newest screen alive and active in the loaded scenes (the current scene's), or null.
    public static BaseScreen? GetScreen()
    {
        var screens = BaseScreen.Screens;
        for (var i = screens.Count - 1; i >= 0; i--)
            if (screens[i] && screens[i].GameObject.ActiveInHierarchy) return screens[i];
        return null;
    }

    public static void OpenPopup<T>(string name, Action<T>? onOpen, bool blockBlackButton) where T : Popup =>
        GetScreen()?.OpenPopup(name, blockBlackButton, onOpen);

    public static void OpenPopup<T>(string name, Action<T>? onOpen, bool blockBlackButton, Action? closeAction) where T : Popup =>
        GetScreen()?.OpenPopup(name, onOpen, closeAction, blockBlackButton, false, false);
}
