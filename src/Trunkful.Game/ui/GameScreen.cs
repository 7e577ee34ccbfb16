using System.Numerics;
using Main.Economic;
using Main.UI.Popups;
using Sounds;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// The heads-up display of the game scene and its popup screen: switches the per-stage parts of the display,
/// fills the tube-stage bar, relays the joystick's axis to the car and tells which camera is in use.
/// </summary>
public class GameScreen : BaseScreen
{
    public static GameScreen? Instance { get; private set; }

    /// Camera whose rays pick and drag cargo items in the cargo and tube stages.
    public Camera? RayCastCamera;

    /// Camera of the race stage.
    public Camera? RaceCamera;

    /// The hint that asks the player to touch the screen, shown when the level really starts.
    public GameObject? tutorial;

    /// Parts of the display shown only in the cargo, the tube and the race stage.
    public List<GameObject?> stageOneO = [];
    public List<GameObject?> stageTwoO = [];
    public List<GameObject?> stageThreeO = [];

    /// The tube-stage progress bar.
    public Image? fillBarStepTwoImage;

    private Routine? _hint;

    /// Raised with the joystick axis whenever the on-screen joystick's value changes.
    public event JoyAxisDelegate? JoyEvent;

    /// <see cref="RaceCamera"/> while its object is itself active, else <see cref="RayCastCamera"/>.
    public Camera? GetCamera => RaceCamera && RaceCamera!.GameObject.ActiveSelf ? RaceCamera : RayCastCamera;

    /// Raises <see cref="JoyEvent"/> with <paramref name="axis"/> when it has listeners.
    public void InvokeJoyEvent(Vector2 axis) => JoyEvent?.Invoke(axis);

    /// Opens the settings popup; bound to the settings button of the display. Opened over a level in play, the
    /// level is paused until it closes.
    public void Settings()
    {
        SoundPlayer.PlaySoundFx("Click");
        OpenPopup<SettingsPopup>("SettingsPopup", false, PauseWhileOpen);
    }

    /// Opens the upgrade shop; bound to the shop button of the display. Opened over a level in play, the level is
    /// paused until it closes: nothing moves on unseen under it.
    public void Shop()
    {
        SoundPlayer.PlaySoundFx("Click");
        OpenPopup<ShopPopup>(ShopPopup.PopupName, false, PauseWhileOpen);
    }

    // Pauses a level in play for as long as the popup is open; one opened over the start popup, a result popup or
    // an already paused game (the pause popup's settings) leaves the pause as it is.
    private static void PauseWhileOpen(Popup popup)
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsInPlay || logic.IsPaused) return;
        logic.IsPaused = true;
        popup.onClose.Add(() =>
        {
            if (logic && logic.IsPaused) logic.IsPaused = false;
        });
    }

    /// Shows the touch-the-screen hint until the primary pointer is held down (at once if it already is).
    public void ActivateTutorial()
    {
        StopRoutine(_hint);
        _hint = StartRoutine(HintRoutine());
    }

    public void SetOneStage() => ShowStage(stageTwoO, stageThreeO, stageOneO);

    public void SetTwoStage() => ShowStage(stageThreeO, stageOneO, stageTwoO);

    public void SetThreeStage() => ShowStage(stageOneO, stageTwoO, stageThreeO);

    /// Sets the tube-stage bar to <paramref name="value"/>, 0 to 1.
    public void UpdateStepTwoSlider(float value)
    {
        if (fillBarStepTwoImage) fillBarStepTwoImage!.FillAmount = value;
    }

    // Esc is also a pause key here: the desktop shortcuts decide between backing out of a popup and pausing.
    protected override bool HandlesEscape => false;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        SampleEventManager.Add(GameStages.StepOne, SetOneStage);
        SampleEventManager.Add(GameStages.StepTwo, SetTwoStage);
        SampleEventManager.Add(GameStages.StepThree, SetThreeStage);
        SampleEventManager.Add<float>(UIEvents.UpdateSlider_s2, UpdateStepTwoSlider);
        BindHudButton("Settings", Settings);
        BindHudButton("Shop", Shop);
        // Before the display first shows the balance, so an old separate store balance is already counted in it.
        CurrencyStorage.FoldLegacyBalance();
    }

    // The screen lives as long as the game scene; removing the handlers keeps a later scene's raises off a dead display.
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SampleEventManager.Remove(GameStages.StepOne, SetOneStage);
        SampleEventManager.Remove(GameStages.StepTwo, SetTwoStage);
        SampleEventManager.Remove(GameStages.StepThree, SetThreeStage);
        SampleEventManager.Remove<float>(UIEvents.UpdateSlider_s2, UpdateStepTwoSlider);
        if (Instance == this) Instance = null;
    }

    private static void ShowStage(List<GameObject?> hideFirst, List<GameObject?> hideThen, List<GameObject?> show)
    {
        SetAll(hideFirst, false);
        SetAll(hideThen, false);
        SetAll(show, true);
    }

    private static void SetAll(List<GameObject?> objects, bool active)
    {
        foreach (var o in objects)
            if (o) o!.SetActive(active);
    }

    private IEnumerator<Wait> HintRoutine()
    {
        if (tutorial) tutorial!.SetActive(true);
        while (true)
        {
            var input = Scene!.Input.State;
            if (input.PointerHeld || input.PointerPressed)
            {
                if (tutorial) tutorial!.SetActive(false);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    private void BindHudButton(string path, Action onClick)
    {
        if (Transform.Find(path)?.GameObject.GetComponent<Button>() is { } button) button.OnClick.Add(onClick);
    }
}
