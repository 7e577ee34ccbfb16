using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.Assets;

namespace Main;

/// One ordered list of a theme group with its persistent count of available items from the head.
[Serializable]
public abstract class ItemSubGroup<T> where T : ItemData
{
    /// Theme named in the list's preference key; the designer sets it to the enclosing group's theme.
    public ItemsType Type;

    /// Items available before a count has been stored.
    [ContentRange(1, ContentRangeAttribute.Limit)]
    public int DefaultAvailableCount = 1;

    /// The items in unlock order.
    [SerializeField]
    private List<T> _items = [];

    public abstract string PrefsKey { get; }

    /// How many items from the head of the list are available (a count, despite the key's "LastOpenedIndex").
    /// Counts only grow from the default, so a stored count below 1 (none available: a level without cargo) or
    /// one that is not a number is damage and reads as <see cref="DefaultAvailableCount"/>, logged once.
    public int AvailableCount
    {
        get => PrefsText.GetInt(PrefsKey, DefaultAvailableCount, Math.Clamp(DefaultAvailableCount, 0, 1), int.MaxValue);
        set => Preferences.SetInt(PrefsKey, value);
    }

    public List<T> GetAll() => _items;

    /// A new list of the first <see cref="AvailableCount"/> items; a stored count beyond the list gives the
    /// whole list, a negative one none.
    public List<T> GetAvailables()
    {
        var count = Math.Clamp(AvailableCount, 0, _items.Count);
        return _items.GetRange(0, count);
    }
}
