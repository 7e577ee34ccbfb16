using System.Globalization;
using Main.Economic;
using Trunkful.Engine.UI;

namespace Main;

/// The counters of the heads-up display: the balance of the currency the level rewards are paid into, and
/// "Level " + the play counter. Texts are rebuilt only when a value changes. The level number is taken when a level
/// starts (and at the first frame), not when the counter moves: the counter rises as the win is paid, while the
/// unlock popup of that win still stands over the level just played.
public class HudCounters : Trunkful.Engine.Scenes.Component
{
    public Currency? _currency;

    public Text? _coinsText;

    public Text? _levelText;

    private int _shownCoins = -1;
    private double _shownLevel = -1;
    private bool _levelDue = true;

    protected override void OnCreated()
    {
        base.OnCreated();
        SampleEventManager.Add(GameStages.StartGameAnimation, TakeLevelNumber);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SampleEventManager.Remove(GameStages.StartGameAnimation, TakeLevelNumber);
    }

    private void TakeLevelNumber() => _levelDue = true;

    protected override void OnFrame()
    {
        if (_currency is not null && _coinsText)
        {
            var coins = _currency.Count;
            if (coins != _shownCoins)
            {
                if (_shownCoins >= 0 && coins > _shownCoins) Sounds.CounterTick.Play(Scene);
                _shownCoins = coins;
                _coinsText!.Value = coins.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (_levelText && _levelDue)
        {
            _levelDue = false;
            var level = GlobalParameters.DoubleLevelNumber;
            if (level != _shownLevel)
            {
                _shownLevel = level;
                _levelText!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
