namespace Trunkful.Engine.Assets;

/// The values content may give a number field (each component of a vector field). Checked when a file is
/// loaded, on the value the file gives or, when the file leaves the field out, on the code default: a field
/// whose default is outside its range must be set. Refused with the file and the JSON path.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    /// No number in content may be larger than this either way, ranged or not: no designer value comes near
    /// it, and beyond it bodies, timers and coin sums overflow.
    public const double Limit = 1_000_000;

    /// How far from its parent (or the world's origin) content may place anything, metres: the longest level
    /// is under half a kilometre, and far inside the physics' own edge of the world (100 km), where a body is
    /// taken out of play.
    public const double MaxPosition = 10_000;

    /// How much content may scale an object either way: a ground plane is a few hundred times its mesh; a car or
    /// a floor scaled by thousands has shapes the physics cannot step with the rest of the level.
    public const double MaxScale = 1_000;

    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <see cref="Min"/> itself is refused too: masses, sizes and springs must be above zero.
    public bool AboveMin { get; init; }
}

/// A list the game cannot do without (refused when empty or holding only empty slots), or a reference it
/// cannot do without (refused when not set). Checked like <see cref="ContentRangeAttribute"/>.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRequiredAttribute : Attribute;

/// A text field (or list of texts) naming a file under content/ ("textures/coin.png"): a path that could only
/// lead outside the folder (absolute, a drive, "..", a backslash) is refused at load, with the file and JSON
/// path, rather than when the file is first opened. Empty means none.
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFileAttribute : Attribute;
