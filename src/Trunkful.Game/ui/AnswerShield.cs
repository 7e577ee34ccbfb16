using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// An unseen graphic over a popup that has just come up: it catches the pointer while the popup does not yet take
/// answers and lets it through from the input pass on which it does, the same moment its keys start to count.
public sealed class AnswerShield : Graphic
{
    /// The popup it stands over; with none it catches nothing.
    internal Popup? Popup { get; set; }

    public override bool RaycastTarget
    {
        get => Popup is { } popup && popup && !popup.TakesAnswers;
        set { }
    }
}
