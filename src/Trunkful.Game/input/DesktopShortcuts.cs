using Main.Control;
using Main.UI.Popups;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Input;
using Trunkful.Engine.Scenes;

namespace Main;

/// The desktop keys of play: Esc closes the popup on top that has a close button, else pauses and resumes
/// (closing the pause popup it opened), R restarts the level as the restart button does; losing the window's
/// focus while playing pauses.
public class DesktopShortcuts : Component
{
    /// Pause and restart keys (the player can rebind the keyboard keys in settings).
    public static readonly KeyBinding PauseKeys = new("Pause", Key.Escape, Key.P, Key.GamepadStart);
    public static readonly KeyBinding RestartKeys = new("Restart", Key.R, Key.None, Key.GamepadBack);

    private readonly PauseResumeCommand _pause = new();
    private readonly RestartCommand _restart = new();

    protected override void OnCreated() => Application.FocusChanged += OnFocusChanged;

    protected override void OnDestroyed() => Application.FocusChanged -= OnFocusChanged;

    // A player who switches away mid-race comes back to the pause popup, not to a crashed car.
    private void OnFocusChanged(bool focused)
    {
        if (focused || GameLogic.Instance is not { } logic || !logic) return;
        if (logic.IsPlaying && logic.IsInPlay) _pause.Execute();
    }

    protected override void OnFrame()
    {
        if (Scene is null || GameLogic.Instance is not { } logic || !logic) return;
        var input = Scene.Input.State;
        var screen = GameScreen.Instance;
        // A key being bound in the settings is that key only, and Enter or Space on a popup is the popup's.
        if (screen && (screen!.TopReadsKeys || screen.TakesPopupKey(input))) return;
        // Esc first backs out of the popup on top (settings, shop, store), as its close button does.
        if (input.IsKeyPressed(Key.Escape) && screen && screen!.TopBackButton() is { } back)
        {
            back.Press();
            return;
        }

        if (PauseKeys.IsPressed(input)) TogglePause(logic);
        else if (RestartKeys.IsPressed(input) && !logic.IsPaused) _restart.Execute();
    }

    private void TogglePause(GameLogic logic)
    {
        // Over another popup (the shop or settings that hold the pause, a result popup) the pause key would undo
        // the pause under it, or stack the pause popup on it.
        if (GameScreen.Instance is { } screen && screen && screen.CurrentPopupsP.TryPeek(out Popup? top) && top && top is not PausePopup)
            return;
        if (logic.IsPaused)
        {
            _pause.Execute();
            // Resuming by key does what the popup's resume button does, without its click sound.
            if (Scene!.FindObjectOfType<PausePopup>() is { } popup && popup) popup.Close();
        }
        // Pausing outside play (the start popup, a result popup) would stack the pause popup on top of it.
        else if (logic.IsInPlay)
        {
            _pause.Execute();
        }
    }
}
