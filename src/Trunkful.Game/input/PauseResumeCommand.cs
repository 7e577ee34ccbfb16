namespace Main.Control;

/// Toggles the pause of the level (pausing opens the pause popup).
public class PauseResumeCommand : ICommand
{
    public void Execute()
    {
        if (GameLogic.Instance is { } logic && logic) logic.SetPause();
    }
}
