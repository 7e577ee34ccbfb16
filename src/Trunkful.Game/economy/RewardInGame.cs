using System.Globalization;
using Trunkful.Engine.Storage;

namespace Main.Economic;

/// A level's coin reward and the persistent multiplier applied to level rewards.
public class RewardInGame
{
    public const string MultiplierKey = "Reward_Multiplier";

    /// Coins before the multiplier.
    public int coinsCount;

    /// Multiplier of level rewards, stored as a float under "Reward_Multiplier"; 1 until one is stored. A stored
    /// negative or non-finite value (damage: upgrades only raise it) reads as 1, logged, so a reward never takes coins.
    public static float Multiplier
    {
        get
        {
            float stored = Preferences.GetFloat(MultiplierKey, 1f);
            if (float.IsFinite(stored) && stored >= 0f) return stored;
            PrefsText.WarnOnce(MultiplierKey, stored.ToString(CultureInfo.InvariantCulture), "a finite number of at least 0", "1");
            return 1f;
        }
        set => Preferences.SetFloat(MultiplierKey, value);
    }

    /// Pays <see cref="CalculateScore"/>, rounded down to whole coins, into the coin currency (<see cref="CurrencyStorage.CoinsCount"/>).
    public void Complete() => CurrencyStorage.CoinsCount += CalculateScore();

    /// <see cref="Multiplier"/> × <see cref="coinsCount"/>.
    public float CalculateScore() => Multiplier * coinsCount;
}
