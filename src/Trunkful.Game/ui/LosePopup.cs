using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// Shown when the level is lost, saying what ended it; restarting closes it. Button: "Restart".
public class LosePopup : Popup
{
    /// The popup's headline and the line of advice under it.
    public Text? _title;
    public Text? _hint;

    /// Headline and advice for each way of losing, in the order of <see cref="LoseReason"/>.
    public List<string> _titles = ["Cargo lost!", "The car tipped over!", "Off the road!", "Off the bridge!", "Stuck!", "Lost out of the world!"];
    public List<string> _hints =
    [
        "Drive more gently.",
        "Slow down before bumps and sharp turns.",
        "Steer to stay between the kerbs.",
        "Line up with the bridge before you cross it.",
        "Back up, then drive around what holds you.",
        "Something fell out of the level. It starts again.",
    ];

    /// What ended the level, as shown.
    public LoseReason Reason { get; private set; }

    /// Shows what ended the level; called by the opener before the popup's first frame.
    public void ShowReason(LoseReason reason)
    {
        Reason = reason;
        int i = (int)reason;
        if (_title && i >= 0 && i < _titles.Count) _title!.Value = _titles[i];
        if (_hint && i >= 0 && i < _hints.Count) _hint!.Value = _hints[i];
    }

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
