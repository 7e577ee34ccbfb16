namespace Main;

/// The VIP items of a theme: what the cargo set lays out for dragging.
[Serializable]
public class VipItemGroup : ItemSubGroup<VipItemData>
{
    public override string PrefsKey => Type + ".Vip.LastOpenedIndex";
}
