using Core.Data;
using Main;
using Main.Configuration;
using Main.Economic;
using Main.Store;
using Main.UI.Popups;

namespace Configuration;

/// Every configuration record, each loaded once on first read.
public static class ConfigHandler
{
    public static ApplicationConfig App => ObjectConfig.GetConfig<ApplicationConfig>();

    public static GameConfig Main => ObjectConfig.GetConfig<GameConfig>();

    public static LevelsConfig Levels => ObjectConfig.GetConfig<LevelsConfig>();

    public static SoundConfig Sounds => ObjectConfig.GetConfig<SoundConfig>();

    public static VisualConfig Visual => ObjectConfig.GetConfig<VisualConfig>();

    public static ShopConfig Shop => ObjectConfig.GetConfig<ShopConfig>();

    public static UnlockConfig Unlocks => ObjectConfig.GetConfig<UnlockConfig>();

    public static PopupsConfig Popups => ObjectConfig.GetConfig<PopupsConfig>();

    public static FakeShadowConfig FakeShadow => ObjectConfig.GetConfig<FakeShadowConfig>();

    public static EmojyConfig Emojy => ObjectConfig.GetConfig<EmojyConfig>();

    public static ItemsConfig Items => ObjectConfig.GetConfig<ItemsConfig>();

    /// Reads every record now, and so the templates they name: a loading screen does it ahead of the first level,
    /// which would otherwise parse them in its first frame.
    public static void ReadAll()
    {
        _ = App;
        _ = Main;
        _ = Levels;
        _ = Sounds;
        _ = Visual;
        _ = Shop;
        _ = Unlocks;
        _ = Popups;
        _ = FakeShadow;
        _ = Emojy;
        _ = Items;
        _ = ObjectConfig.GetConfig<TrunkParameters>();
    }
}
