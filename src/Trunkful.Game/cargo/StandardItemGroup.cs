namespace Main;

/// The standard items of a theme: what the tube pours.
[Serializable]
public class StandardItemGroup : ItemSubGroup<ItemData>
{
    public override string PrefsKey => Type + ".Standard.LastOpenedIndex";
}
