using Configuration;
using Utils;

namespace Main;

/// Designer data of the trunk upgrades: the area table and the feel of the animated upgrade.
public class TrunkParameters : ObjectConfig
{
    public TrunkAreaParameters Area { get; set; } = new();

    /// Only <see cref="TweenParameters.Duration"/> and the ease of its extensions are used.
    public TweenParameters Animation { get; set; } = new();
}
