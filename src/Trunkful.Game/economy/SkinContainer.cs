using System.Globalization;
using Trunkful.Engine.Assets;

namespace Main.Store;

/// One car skin: the parts it colours and whether it is still locked ("SKIN_LOCKED_" + <see cref="ID"/>).
[Serializable]
public class SkinContainer
{
    public int ID;

    public List<SkinPartContainer> skinPack = [];

    public bool isStartLocked;

    /// Designer note; the store's own records carry the price that is charged.
    [ContentRange(0, ContentRangeAttribute.Limit)]
    public int price;

    public string Name = "";

    /// Stored as "True"/"False"; <see cref="isStartLocked"/> until something is stored.
    public bool isLocked
    {
        get => PrefsText.GetBoolText(LockKey, isStartLocked);
        set => PrefsText.SetBoolText(LockKey, value);
    }

    private string LockKey => "SKIN_LOCKED_" + ID.ToString(CultureInfo.InvariantCulture);

    /// Shows every part in order and gives its renderer its own copy of the part's material.
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            if (part is null) continue;
            if (part.go) part.go!.SetActive(true);
            if (part.renderer && part.material is not null)
                part.renderer!.Material = part.material.Clone();
        }
    }
}
