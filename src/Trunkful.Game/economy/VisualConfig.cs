using Configuration;

namespace Main.Store;

/// Configuration record of the skins and visual variants.
public class VisualConfig : ObjectConfig
{
}
