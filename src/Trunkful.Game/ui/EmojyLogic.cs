namespace Main;

/// The emoji pickers shared by the popups.
public static class EmojyLogic
{
    /// Pictures of the step-complete popup.
    public static EmojyContainer PopupEmojy { get; } = new(EmojyType.Popups);
}
