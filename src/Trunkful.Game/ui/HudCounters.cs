using System.Globalization;
using Main.Economic;
using Trunkful.Engine.UI;

namespace Main;

/// The counters of the heads-up display: the balance of the currency the level rewards are paid into, and
/// "Level " + the play counter. Texts are rebuilt only when a value changes.
public class HudCounters : Trunkful.Engine.Scenes.Component
{
    public Currency? _currency;

    public Text? _coinsText;

    public Text? _levelText;

    private int _shownCoins = -1;
    private double _shownLevel = -1;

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
        if (_levelText)
        {
            var level = GlobalParameters.DoubleLevelNumber;
            if (level != _shownLevel)
            {
                _shownLevel = level;
                _levelText!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
