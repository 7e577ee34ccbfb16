namespace Trunkful.Engine.Scenes;

/// An engine system hooked into a scene's frame loop. Systems run in the order they were added.
public interface ISceneSystem
{
    void Run(ScenePhase phase);

    /// Called for every component as it becomes created and active in the scene, and as it leaves
    /// (disabled, deactivated or destroyed), so a system can track the components it serves.
    void OnComponentActivated(Component component) { }

    void OnComponentDeactivated(Component component) { }

    /// The object's layer changed.
    void OnLayerChanged(GameObject gameObject) { }

    /// The scene is being torn down.
    void OnSceneUnloaded() { }
}
