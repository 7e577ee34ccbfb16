namespace Trunkful.Engine.UI;

/// How a control shows hover, press and disabled states.
public enum SelectableTransition
{
    /// Nothing changes.
    None,

    /// The target graphic's colour is multiplied by the state's tint.
    ColorTint,
}
