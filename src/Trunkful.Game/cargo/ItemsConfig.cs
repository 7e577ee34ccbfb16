using Configuration;

namespace Main;

/// Configuration record of the item catalogue.
public class ItemsConfig : ObjectConfig
{
}
