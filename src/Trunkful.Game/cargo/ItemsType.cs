namespace Main;

/// Theme of an item group. The member names are stored as text and built into preference keys, so
/// they must never be renamed.
public enum ItemsType
{
    Gun = 0,
    Toys = 1,
    Furniture = 2,
}
