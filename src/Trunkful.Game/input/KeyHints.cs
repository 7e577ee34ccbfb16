using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main.Control;

/// Shows the desktop keys ("WASD / arrows to drive, Esc pause, R restart") at the start of the first race
/// ever played, for <see cref="showSeconds"/>; the stored "Desktop_KeyHintsShown" keeps it from showing again.
public class KeyHints : Component
{
    public const string ShownKey = "Desktop_KeyHintsShown";

    /// The hint object, inactive until shown.
    public GameObject? hint;

    public float showSeconds = 6f;

    private ScheduledCall? _hide;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepThree, Show);
        SampleEventManager.Add(MainGame.Clear, Hide);
        if (hint) hint!.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepThree, Show);
        SampleEventManager.Remove(MainGame.Clear, Hide);
    }

    private void Show()
    {
        if (!hint || PrefsText.GetBoolText(ShownKey, false)) return;
        PrefsText.SetBoolText(ShownKey, true);
        hint!.SetActive(true);
        _hide?.Cancel();
        _hide = After(showSeconds, Hide);
    }

    private void Hide()
    {
        if (hint && hint!.ActiveSelf) hint.SetActive(false);
    }
}
