using System.Globalization;
using Trunkful.Engine.Storage;

namespace Main.Economic;

/// A level's coin reward and the persistent multiplier applied to level rewards.
public class RewardInGame
{
    public const string MultiplierKey = "Reward_Multiplier";

    /// Coins before the multiplier.
    public int coinsCount;

    /// Highest multiplier a store may hold; shop ladders stay far below it, so anything above is damage.
    public const float MaxMultiplier = 1000f;

    /// Multiplier of level rewards, stored as a float under "Reward_Multiplier"; 1 until one is stored. A stored
    /// value outside 0..<see cref="MaxMultiplier"/> (damage: upgrades only raise it a little) reads as 1, logged,
    /// so a reward never takes coins nor overflows the balance.
    public static float Multiplier
    {
        get => PrefsText.GetFloat(MultiplierKey, 1f, 0f, MaxMultiplier);
        set => Preferences.SetFloat(MultiplierKey, value);
    }

    /// Pays <see cref="CalculateScore"/>, rounded down to whole coins, into the coin currency (<see cref="CurrencyStorage.CoinsCount"/>).
    public void Complete() => CurrencyStorage.CoinsCount += CalculateScore();

    /// <see cref="Multiplier"/> × <see cref="coinsCount"/>.
    public float CalculateScore() => Multiplier * coinsCount;
}
