using System.Globalization;
using Main.Economic;
using Serilog;
using Trunkful.Engine.Time;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// <summary>
/// Shows the level's reward and pays it when it closes, whichever way it closes (its "Next" button, a click on
/// the backdrop, or the automatic close; an optional "Restart" button restarts first): reward × multiplier into <see cref="_currency"/>, one more play on
/// "LEVELNUM", one more win towards the next unlock, then the unlock popup or the next level.
/// </summary>
public class WinPopup : Popup
{
    /// The currency into which the reward is paid.
    public Currency? _currency;

    /// Close by itself <see cref="_exitTime"/> seconds of real time after it was initialised.
    public bool _needExitTime;

    public float _exitTime = 2f;

    /// The reward earned, the reward the whole cargo would have earned, and the difference.
    public Text? _cointsCount;
    public Text? _cointsCountPrev;
    public Text? _cointsCountLose;

    /// The reward to pay and the full-cargo reward, multiplier applied.
    public int ccr_protectValue;
    public int ccrm_protectValue;

    private Routine? _exitRoutine;

    /// Takes the value of the cargo still in the car and its value when the race began; called by the opener
    /// before the popup's first frame.
    public void Initialize(int rewardCount, int max)
    {
        var multiplier = RewardInGame.Multiplier;
        ccr_protectValue = PrefsText.SaturatingFloor((double)multiplier * rewardCount);
        ccrm_protectValue = PrefsText.SaturatingFloor((double)multiplier * max);
        Stats.PlaysCount += 1;
        Stats.WinsCount += 1;
        onClose.Add(CloseNextLevelAction);
        SetText(_cointsCount, "$ " + Plain(ccr_protectValue));
        SetText(_cointsCountPrev, "$ " + Plain(ccrm_protectValue));
        // Cargo that fell back into the trunk can make the reward exceed the loaded value: nothing was lost then.
        SetText(_cointsCountLose, "- $ " + Plain(Math.Max(0, ccrm_protectValue - ccr_protectValue)));
        if (_needExitTime) _exitRoutine = StartRoutine(ExitAfter());
    }

    /// Closes the popup; the payout happens on close.
    public void NextLevel() => Close();

    /// Restarts the level, then closes (which still pays and advances).
    public void RestartLevel()
    {
        if (GameLogic.Instance is { } logic && logic) logic.Restart();
        Close();
    }

    protected override void OnAwake()
    {
        BindButton("Next", NextLevel);
        BindButton("Restart", RestartLevel, optional: true);
    }

    protected override void OnStart()
    {
    }

    private void CloseNextLevelAction()
    {
        if (_exitRoutine is not null)
        {
            StopRoutine(_exitRoutine);
            _exitRoutine = null;
        }
        if (_currency is not null)
        {
            _currency.Add(ccr_protectValue);
            Sounds.SoundPlayer.PlaySoundFx("Coin");
        }
        else Log.Error("WinPopup has no currency to pay {Reward} into", ccr_protectValue);
        GlobalParameters.DoubleLevelNumber += 1;
        UnlockHandler.WinCountSinceLastUnlock += 1;
        if (!UnlockHandler.CheckUnlocks(NextLevelOfGame)) NextLevelOfGame();
    }

    // Looked up when called: the unlock popup calls it after this popup is gone.
    private static void NextLevelOfGame()
    {
        if (GameLogic.Instance is { } logic && logic) logic.NextLevel();
    }

    private IEnumerator<Wait> ExitAfter()
    {
        yield return Wait.RealSeconds(_exitTime);
        _exitRoutine = null;
        Close();
    }

    private static void SetText(Text? text, string value)
    {
        if (text) text!.Value = value;
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
