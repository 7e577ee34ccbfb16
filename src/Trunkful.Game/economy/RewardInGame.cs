using Trunkful.Engine.Storage;

namespace Main.Economic;

// Members used by flow and ui so far; completed with its subsystem.
public class RewardInGame
{
    /// Multiplier of level rewards ("Reward_Multiplier", default 1).
    public static float Multiplier
    {
        get => Preferences.GetFloat("Reward_Multiplier", 1f);
        set => Preferences.SetFloat("Reward_Multiplier", value);
    }
}
