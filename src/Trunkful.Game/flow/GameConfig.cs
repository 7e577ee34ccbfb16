using Configuration;
using Main.Control;

namespace Main.Configuration;

/// Drag physics of cargo items and the game-wide tuning records.
public class GameConfig : ObjectConfig
{
    /// Mass of a dragged item's grab body, kg.
    public float mass = 0;

    /// Linear drag of an item while it is dragged.
    public float Drag = 0;

    /// Angular drag of an item while it is dragged.
    public float AngularDrag = 0;

    /// Largest stretch of the drag spring joint, metres.
    public float Distance = 0;

    /// Strength of the drag spring joint.
    public float Spring = 0;

    /// Damper of the drag spring joint.
    public float Damper = 0;

    public PlayerParameters player = new();

    public ControlParameters control = new();

    public EmojyParameters emoji = new();

    public VibrateConfig vibrate = new();
}
