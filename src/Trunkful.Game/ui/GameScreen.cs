namespace Main;

// Members used by flow so far; completed with its subsystem.
public class GameScreen : BaseScreen
{
    public static GameScreen? Instance { get; private set; }

    /// Camera whose rays pick and drag cargo items in the cargo and tube stages.
    public Trunkful.Engine.Rendering.Camera? RayCastCamera;

    /// Shows the touch-the-screen hint until the player touches the screen.
    public void ActivateTutorial()
    {
    }

    protected override void OnCreated() => Instance = this;
}
