using Sounds;

namespace Main.Economic;

/// Purchases of the shop with their feedback.
public static class ShopHandler
{
    /// Buys the next product of <paramref name="upgrade"/>; on success a light tick and "Upgrade_Successful",
    /// otherwise nothing at all.
    public static bool TryBuy(ShopItemBase? upgrade)
    {
        if (upgrade is null || !upgrade.TryBuy()) return false;
        VibroUtils.Haptics.VibrateLightTick();
        SoundPlayer.PlaySoundFx("Upgrade_Successful");
        return true;
    }
}
