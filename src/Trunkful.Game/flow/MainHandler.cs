using Trunkful.Engine.Scenes;

namespace Main;

/// An object that outlives scene changes, kept unique: a later copy removes itself.
public class MainHandler : Component
{
    public static MainHandler? Instance { get; private set; }

    protected override void OnCreated()
    {
        if (Instance is { } existing && existing && existing != this)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        Platform.KeepAcrossScenes(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
