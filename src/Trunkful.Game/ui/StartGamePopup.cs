namespace Main.UI.Popups;

// Members used by flow so far; completed with its subsystem.
public class StartGamePopup : Popup
{
    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }
}
