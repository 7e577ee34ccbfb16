using Trunkful.Engine.Scenes;

namespace Main;

// Members used by flow so far; completed with its subsystem.
public class CarController : Component
{
    public static CarController? Instance { get; protected set; }

    /// While true the car is held: no torque, no steering, full brake.
    public bool isStopped;

    /// Items now inside the trunk, in the order they entered.
    public List<MoveBox> InCarBoxes = [];
}
