using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// Something a canvas draws in its object's rectangle: an image or a text. Drawn in hierarchy order
/// (parents before children, siblings in order); the last drawn is on top and is hit first.
public abstract class Graphic : Component
{
    /// Colour with alpha; multiplied by the tint of a control using it and by the alpha of enclosing groups.
    public Color Color { get; set; } = Color.White;

    /// Effect material the graphic is drawn with (its named values, such as a grey-out amount); null: plain.
    public Material? Material { get; set; }

    /// Whether the pointer can hit this graphic (and so is kept from the world and from graphics below). Read at
    /// each input pass, so a graphic can work it out from the moment (see the game's popup shield).
    public virtual bool RaycastTarget { get; set; } = true;

    /// Colour multiplier set by a control (hover, press and disabled tints).
    internal Color Tint = Color.White;

    /// Alpha, for fades: the same as Color.A.
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
