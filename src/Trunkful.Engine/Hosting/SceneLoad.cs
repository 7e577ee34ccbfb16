using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Hosting;

/// A scene being built in the background, a few steps per frame, while the current scene keeps running.
public sealed class SceneLoad
{
    internal readonly IEnumerator<float> Steps;

    internal SceneLoad(Scene scene, IEnumerable<float> steps)
    {
        Scene = scene;
        Steps = steps.GetEnumerator();
    }

    public Scene Scene { get; }

    /// 0–1, the last value the steps reported (1 once they are done).
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// Set when a step threw: the load stopped there and the scene is not switched to.
    public Exception? Error { get; internal set; }

    /// When true (the default) the manager switches to the scene as soon as its steps are done;
    /// when false it waits until this is set.
    public bool AllowSceneActivation { get; set; } = true;

    /// Raised once, on the frame the load finishes (after the switch, if it switched).
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
