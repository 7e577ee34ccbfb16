using Configuration;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Assets;

namespace Main;

/// The item catalogue: every theme group and the persistent choice of the current one.
public class ItemsConfig : ObjectConfig
{
    public const string PrefsKey = "items.ActualGroup";

    /// Current theme until one is stored.
    [SerializeField]
    private ItemsType _defaultType = ItemsType.Toys;

    [ContentRequired]
    public List<ItemGroup> Groups = [];

    private static (IPreferenceStore Store, string Text)? _warned;

    /// The current theme, stored as its member name under "items.ActualGroup". A stored text that is not
    /// exactly a member name reads as the default theme (logged once per store and text) and stays stored.
    public ItemsType ActualType
    {
        get
        {
            if (!Preferences.HasKey(PrefsKey)) return _defaultType;
            var text = Preferences.GetString(PrefsKey);
            if (TryParseName(text, out var type)) return type;
            WarnOnce(text);
            return _defaultType;
        }
        set => Preferences.SetString(PrefsKey, value.ToString());
    }

    /// The first group whose theme is the current one, or null when none has it.
    public ItemGroup? ActualGroup
    {
        get
        {
            foreach (var group in Groups)
                if (group is not null && group.Type == ActualType) return group;
            return null;
        }
    }

    /// Makes <paramref name="type"/> current, then widens its group: <paramref name="standardCount"/> more
    /// standard items and one more VIP item.
    public void UpgradeGroup(ItemsType type, int standardCount)
    {
        ActualType = type;
        var group = ActualGroup;
        if (group is null)
        {
            Log.Warning("The item catalogue has no group of theme {Type}; nothing was widened", type);
            return;
        }
        group.Upgrade(standardCount);
    }

    // Enum.TryParse would also take "1" or "toys"; only the exact member names are ever written.
    private static bool TryParseName(string text, out ItemsType type)
    {
        foreach (var value in Enum.GetValues<ItemsType>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal))
            {
                type = value;
                return true;
            }
        }
        type = default;
        return false;
    }

    // ActualType is read for every item picked; one line per damaged value is enough to find it.
    private void WarnOnce(string text)
    {
        var current = (Preferences.Current, text);
        if (_warned is { } w && ReferenceEquals(w.Store, current.Current) && w.Text == text) return;
        _warned = current;
        Log.Warning("Preference \"{Key}\" holds \"{Value}\", which is not an item theme ({Themes}); using the default {Default}",
            PrefsKey, text, string.Join(", ", Enum.GetNames<ItemsType>()), _defaultType);
    }
}
