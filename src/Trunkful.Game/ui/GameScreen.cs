namespace Main;

// Members used by flow so far; completed with its subsystem.
public class GameScreen : BaseScreen
{
    public static GameScreen? Instance { get; private set; }

    /// Camera whose rays pick and drag cargo items in the cargo and tube stages.
    public Trunkful.Engine.Rendering.Camera? RayCastCamera;

    /// Raised with the joystick axis whenever the on-screen joystick's value changes.
    public event JoyAxisDelegate? JoyEvent;

    /// Raises <see cref="JoyEvent"/> with <paramref name="axis"/> when it has listeners.
    public void InvokeJoyEvent(System.Numerics.Vector2 axis) => JoyEvent?.Invoke(axis);

    /// Shows the touch-the-screen hint until the player touches the screen.
    public void ActivateTutorial()
    {
    }

    protected override void OnCreated() => Instance = this;
}
