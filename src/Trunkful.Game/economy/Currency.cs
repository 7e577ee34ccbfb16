using Configuration;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// <summary>
/// A balance of whole coins kept in the preferences under "Currency." + the record's name. The record is shared:
/// every holder sees the same balance and the same <see cref="CountChanged"/> listeners, so a listener that
/// subscribes on creation unsubscribes when destroyed.
/// </summary>
public class Currency : ObjectConfig
{
    /// Balance before anything was stored.
    public int StartCount { get; set; }

    /// Icon of the currency: a texture under content/ ("textures/coin.png"); empty for none.
    [field: ContentFile]
    public string ShopIcon { get; set; } = "";

    /// Raised after every change of the balance with the new balance minus the old one.
    public event CurrencyDifferentChange? CountChanged;

    private string? _prefsKey;
    private string? _prefsKeyName;

    /// "Currency." + the record's name; built once per name, as the balance is read every frame.
    public string PrefsKey
    {
        get
        {
            if (_prefsKey is null || !ReferenceEquals(_prefsKeyName, Name))
            {
                _prefsKeyName = Name;
                _prefsKey = "Currency." + Name;
            }

            return _prefsKey;
        }
    }

    /// The balance: the stored integer, or <see cref="StartCount"/> while nothing is stored or what is stored is
    /// not a balance (text, a negative number; logged once). A value below 0 is stored as 0; every set raises
    /// <see cref="CountChanged"/>, also when the balance stays the same.
    public virtual int Count
    {
        get => PrefsText.GetInt(PrefsKey, StartCount, 0, int.MaxValue);
        set
        {
            int old = Count;
            int stored = Math.Max(0, value);
            Preferences.SetInt(PrefsKey, stored);
            InvokeCountChangeEvent(stored - old);
        }
    }

    /// Adds <paramref name="amount"/> (negative to spend); the balance stays within 0..int.MaxValue instead of wrapping.
    public void Add(int amount) => Count = (int)Math.Clamp((long)Count + amount, 0, int.MaxValue);

    public void InvokeCountChangeEvent(int different) => CountChanged?.Invoke(different);
}
