using Configuration;
using Main.Control;
using Trunkful.Engine.Assets;

namespace Main.Configuration;

/// Drag physics of cargo items and the game-wide tuning records.
public class GameConfig : ObjectConfig
{
    /// Mass of a dragged item's grab body, kg.
    [ContentRange(0, 100_000)]
    public float mass = 0;

    /// Linear drag of an item while it is dragged.
    [ContentRange(0, 1000)]
    public float Drag = 0;

    /// Angular drag of an item while it is dragged.
    [ContentRange(0, 1000)]
    public float AngularDrag = 0;

    /// Largest stretch of the drag spring joint, metres.
    [ContentRange(0, 100)]
    public float Distance = 0;

    /// Strength of the drag spring joint, N/m per kilogram of the dragged item.
    [ContentRange(0, ContentRangeAttribute.Limit, AboveMin = true)]
    public float Spring = 0;

    /// Damper of the drag spring joint, N·s/m per kilogram of the dragged item.
    [ContentRange(0, ContentRangeAttribute.Limit)]
    public float Damper = 0;

    public PlayerParameters player = new();

    public ControlParameters control = new();

    public EmojyParameters emoji = new();

    public VibrateConfig vibrate = new();
}
