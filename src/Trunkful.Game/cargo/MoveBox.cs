using Trunkful.Engine.Scenes;

namespace Main;

// Members used by flow and car so far; completed with its subsystem.
public class MoveBox : Component
{
    /// The item's kind; its Price is the item's value.
    public ItemData? Data { get; set; }

    /// True once the item can no longer be dragged.
    public bool isBlocked { get; set; }

    /// Set by the car when it accepts the item in the cargo stage; run at the item's next contact, then cleared.
    public Action? DropAction;

    /// Plays the item's landing puff.
    public void PlayPuffParts()
    {
    }
}
