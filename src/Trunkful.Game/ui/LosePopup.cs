using Trunkful.Engine.Time;

namespace Main.UI.Popups;

/// Shown when the level is lost; restarting closes it. Button: "Restart".
public class LosePopup : Popup
{
    /// Restart by itself <see cref="_exitTime"/> seconds of real time after the popup's first frame.
    public bool _needExitTime;

    public float _exitTime = 2f;

    private Routine? _exitRoutine;
    private bool _restarted;

    /// Stops the automatic restart, restarts the level and closes; once, however many ways it is asked.
    public void RestartLevel()
    {
        if (_restarted) return;
        _restarted = true;
        if (_exitRoutine is not null)
        {
            StopRoutine(_exitRoutine);
            _exitRoutine = null;
        }
        if (GameLogic.Instance is { } logic && logic) logic.Restart();
        Close();
    }

    protected override void OnAwake() => BindButton("Restart", RestartLevel);

    protected override void OnStart()
    {
        if (_needExitTime) _exitRoutine = StartRoutine(ExitAfter());
    }

    private IEnumerator<Wait> ExitAfter()
    {
        yield return Wait.RealSeconds(_exitTime);
        _exitRoutine = null;
        RestartLevel();
    }
}
