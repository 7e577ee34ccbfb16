namespace Trunkful.Engine.UI;

public enum UIDrawKind
{
    /// An <see cref="UI.Image"/>: its shape or texture, whole or filled in part.
    Image,

    /// A <see cref="UI.Text"/>.
    Text,
}
