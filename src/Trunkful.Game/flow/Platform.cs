using Serilog;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Scenes;

namespace Main;

/// What the game asks of the application around its scenes. The program wires each hook; unwired, a call is
/// logged and otherwise does nothing (tests set their own).
public static class Platform
{
    /// Starts building the scene with that build number in the background; null when it cannot.
    public static Func<int, SceneLoad?>? SceneLoader { get; set; }

    /// Keeps an object (with its children) alive when the current scene is replaced.
    public static Action<GameObject>? KeepAcrossScenesHook { get; set; }

    public static Action<string>? OpenUrlHook { get; set; }

    public static Action? QuitHook { get; set; }

    public static SceneLoad? LoadSceneInBackground(int buildNumber)
    {
        if (SceneLoader is null)
        {
            Log.Error("No scene loader to load scene {Scene}", buildNumber);
            return null;
        }

        return SceneLoader(buildNumber);
    }

    public static void KeepAcrossScenes(GameObject obj) => KeepAcrossScenesHook?.Invoke(obj);

    /// Opens a web address in the system browser.
    public static void OpenURL(string url)
    {
        if (OpenUrlHook is null) Log.Warning("Cannot open {Url}: no browser hook", url);
        else OpenUrlHook(url);
    }

    public static void Quit()
    {
        if (QuitHook is null) Log.Warning("Quit asked for, but no quit hook is set");
        else QuitHook();
    }
}
