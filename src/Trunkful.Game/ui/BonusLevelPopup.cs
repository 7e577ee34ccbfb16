using Serilog;

namespace Main.UI.Popups;

/// Offers a bonus level; no flow of the game opens it. Buttons: "Special", "NoThanks".
public class BonusLevelPopup : Popup
{
    private Action? _endClickAction;

    public void Initialize(Action? endAction) => _endClickAction = endAction;

    /// The advertisement path: only a log line, then the popup closes without going on.
    public void SetSpecialLevel()
    {
        Log.Information("This ADS Invoke");
        Close();
    }

    public void NoThanks()
    {
        _endClickAction?.Invoke();
        Close();
    }

    protected override void OnAwake()
    {
        BindButton("Special", SetSpecialLevel);
        BindButton("NoThanks", NoThanks);
    }

    protected override void OnStart()
    {
    }
}
