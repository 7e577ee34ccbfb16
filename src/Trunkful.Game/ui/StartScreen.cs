/*
 * Makes the latest created screen reachable through a static Instance; destroying an older screen
 * leaves a newer one's reference in place.
 */
namespace Main;

/// The popup screen of the loading scene.
public class StartScreen : BaseScreen
{
    public static StartScreen? Instance { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Instance == this) Instance = null;
    }
}
