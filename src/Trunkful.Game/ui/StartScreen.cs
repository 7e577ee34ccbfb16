namespace Main;

// Members used by flow so far; completed with its subsystem.
public class StartScreen : BaseScreen
{
    public static StartScreen? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;
}
