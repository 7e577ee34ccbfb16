using Trunkful.Engine.Imaging;
using Trunkful.Engine.Rendering;

namespace Main.UI;

/// The game's icon, drawn in code at any size: a red car on a sky-blue tile with cargo piled in its open
/// trunk. Few, large shapes with dark outlines, so it still reads as a loaded car at 16 pixels.
public static class GameIcon
{
    /// The sizes the desktop packages carry (pixels across).
    public static readonly int[] StandardSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color Sky = Hex("#3AA7E8");
    private static readonly Color Ground = Hex("#2B7FB8");
    private static readonly Color Outline = Hex("#3A1410");
    private static readonly Color Body = Hex("#E8412F");
    private static readonly Color Glass = Hex("#BFE8FF");
    private static readonly Color Tyre = Hex("#22262E");
    private static readonly Color Hub = Hex("#C9CED6");
    private static readonly Color CargoYellow = Hex("#FFC93C");
    private static readonly Color CargoGreen = Hex("#4CC26A");
    private static readonly Color CargoPurple = Hex("#9B6BEA");

    /// The icon as a canvas of <paramref name="size"/> pixels square.
    public static PixelCanvas Draw(int size)
    {
        var c = new PixelCanvas(size);
        const float outline = 0.03f;
        c.FillRoundedRect(0f, 0f, 1f, 1f, 0.22f, Sky);
        c.FillRoundedRect(0.04f, 0.80f, 0.92f, 0.14f, 0.07f, Ground);

        // Cargo first: the body covers the bottom of the pile, so it sits inside the trunk.
        Box(c, 0.54f, 0.26f, 0.19f, 0.27f, CargoYellow, outline);
        Box(c, 0.71f, 0.33f, 0.17f, 0.20f, CargoGreen, outline);
        Box(c, 0.60f, 0.12f, 0.15f, 0.15f, CargoPurple, outline);

        // Cabin, then the body over its foot.
        c.FillRoundedRect(0.14f - outline, 0.28f - outline, 0.38f + 2 * outline, 0.28f + 2 * outline, 0.09f, Outline);
        c.FillRoundedRect(0.14f, 0.28f, 0.38f, 0.28f, 0.08f, Body);
        c.FillRoundedRect(0.20f, 0.33f, 0.26f, 0.15f, 0.04f, Glass);
        c.FillRoundedRect(0.06f - outline, 0.48f - outline, 0.88f + 2 * outline, 0.24f + 2 * outline, 0.09f, Outline);
        c.FillRoundedRect(0.06f, 0.48f, 0.88f, 0.24f, 0.08f, Body);

        Wheel(c, 0.28f, 0.74f, outline);
        Wheel(c, 0.73f, 0.74f, outline);
        return c;
    }

    private static void Box(PixelCanvas c, float x, float y, float w, float h, Color color, float outline)
    {
        c.FillRoundedRect(x - outline, y - outline, w + 2 * outline, h + 2 * outline, 0.04f, Outline);
        c.FillRoundedRect(x, y, w, h, 0.03f, color);
    }

    private static void Wheel(PixelCanvas c, float x, float y, float outline)
    {
        c.FillCircle(x, y, 0.12f + outline * 0.5f, Outline);
        c.FillCircle(x, y, 0.12f, Tyre);
        c.FillCircle(x, y, 0.05f, Hub);
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
