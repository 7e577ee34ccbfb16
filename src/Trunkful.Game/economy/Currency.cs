using Configuration;
using Trunkful.Engine.Storage;

namespace Main.Economic;

// Members used by ui so far; completed with its subsystem.
/// A balance of whole coins kept in the preferences under "Currency." + the record's name.
public class Currency : ObjectConfig
{
    /// Balance before anything was stored.
    public int StartCount { get; set; }

    public string PrefsKey => "Currency." + Name;

    /// The balance; a stored value below 0 is kept at 0.
    public virtual int Count
    {
        get => Preferences.GetInt(PrefsKey, StartCount);
        set => Preferences.SetInt(PrefsKey, Math.Max(0, value));
    }
}
