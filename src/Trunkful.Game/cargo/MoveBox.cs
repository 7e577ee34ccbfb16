using Trunkful.Engine.Scenes;

namespace Main;

// Members used by flow so far; completed with its subsystem.
public class MoveBox : Component
{
    /// The item's kind; its Price is the item's value.
    public ItemData? Data { get; set; }
}
