using Trunkful.Engine.Assets;

namespace Main;

/// The VIP items of a theme: what the cargo set lays out for dragging.
[Serializable]
public class VipItemGroup : ItemSubGroup<VipItemData>, IContentChecked
{
    public override string PrefsKey => Type + ".Vip.LastOpenedIndex";

    // Without one the cargo stage has nothing to lay out and can never end.
    public (string Field, string Expected)? ContentProblem() =>
        GetAll().Any(item => item is not null) ? null : ("_items", "at least one VIP item (the cargo stage lays them out), found none");
}
