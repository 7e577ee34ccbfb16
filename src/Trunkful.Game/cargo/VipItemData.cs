namespace Main;

/// A VIP item kind: laid out in the staging area, and the first item of the level after its unlock.
public class VipItemData : ItemData
{
    /// The same stored value as <see cref="ItemData.IsLocked"/>, read with the default false. The unlock
    /// writes "True" through here, so the item is placed first and reads locked (never picked at random)
    /// until the cargo set writes "False" on placing it.
    public bool IsPriority
    {
        get => PrefsText.GetBoolText(PrefsKey, false);
        set => PrefsText.SetBoolText(PrefsKey, value);
    }
}
