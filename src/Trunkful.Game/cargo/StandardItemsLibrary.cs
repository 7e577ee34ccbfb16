using Configuration;

namespace Main;

/// A list of standard item kinds, referred to only by the library reward.
public class StandardItemsLibrary : ObjectConfig
{
    public List<ItemData> Items = [];
}
