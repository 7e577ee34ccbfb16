namespace Main.UI.Popups;

// Members used by flow so far; completed with its subsystem.
public class WinPopup : Popup
{
    /// Takes the value of the cargo still in the car and the value of the cargo when the race began.
    public void Initialize(int rewardCount, int max)
    {
    }

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }
}
