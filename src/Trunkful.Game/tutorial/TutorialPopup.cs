using Configuration;
using Trunkful.Engine.Tweens;

namespace Main.UI.Popups;

/// <summary>
/// Shows the hint of the configured control scheme and pauses the game once it has faded in, until the player
/// presses; the press unpauses and closes the popup. No flow of the game opens it.
/// </summary>
public class TutorialPopup : Popup
{
    public ControlPrompt?[] _controlPrompts = [];

    /// Seconds of the prompt's fade-in.
    public float _animationDuration = 0.2f;

    private Tween? _fade;

    public bool IsStarted { get; private set; }

    public event Action? Started;

    public event Action? Ended;

    public void StartTutorial()
    {
        if (IsStarted) return;
        ShowPrompt();
        IsStarted = true;
        Started?.Invoke();
    }

    public void EndTutorial()
    {
        if (!IsStarted) return;
        // A press during the fade-in must not leave the game paused when the fade ends.
        _fade?.Kill();
        _fade = null;
        SetPaused(false);
        Close();
        IsStarted = false;
        Ended?.Invoke();
    }

    protected override void OnAwake()
    {
        foreach (var prompt in _controlPrompts)
            if (prompt?.panel is { } panel && panel) panel.GameObject.SetActive(false);
    }

    protected override void OnStart()
    {
        StartTutorial();
        onClose.Add(EndTutorial);
    }

    protected override void OnFrame()
    {
        if (IsStarted && Scene!.Input.State.PointerPressed) EndTutorial();
    }

    private void OnOpened() => StartTutorial();

    private void ShowPrompt()
    {
        var scheme = ConfigHandler.Main.control.type;
        var prompt = _controlPrompts.FirstOrDefault(p => p is not null && p.type == scheme);
        if (prompt?.panel is not { } panel || !panel) return;
        panel.Alpha = 0f;
        panel.GameObject.SetActive(true);
        _fade = Tween.To(panel, () => panel.Alpha, a => panel.Alpha = a, 1f, _animationDuration).SetUpdate(TweenUpdate.Unscaled).OnComplete(() =>
        {
            _fade = null;
            if (IsStarted) SetPaused(true);
        });
    }

    private static void SetPaused(bool paused)
    {
        if (GameLogic.Instance is { } logic && logic) logic.IsPaused = paused;
    }
}
