using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UIRect = Trunkful.Engine.UI.Rect;

namespace Trunkful.Engine.Raylib;

/// The vector icons of <see cref="UI.ImageShape"/>, drawn from raylib's shapes so they stay sharp at any
/// window size. Rectangles are screen pixels (y down).
internal static class UiIcons
{
    // Parts of the hand in the unit square of its rectangle (x right, y down): index finger, palm, thumb,
    // then the folded fingers, which get a dark line between them.
    private static readonly (float X0, float Y0, float X1, float Y1, float Round)[] HandParts =
    [
        (0.30f, 0.00f, 0.48f, 0.64f, 1f),
        (0.24f, 0.44f, 0.90f, 0.96f, 0.45f),
        (0.05f, 0.50f, 0.36f, 0.69f, 1f),
        (0.47f, 0.36f, 0.63f, 0.64f, 1f),
        (0.61f, 0.40f, 0.77f, 0.66f, 1f),
        (0.75f, 0.46f, 0.90f, 0.70f, 1f),
    ];

    public static void DrawPause(UIRect r, Color color)
    {
        var (centre, side) = Square(r);
        var barWidth = side * 0.17f;
        var barHeight = side * 0.52f;
        for (var k = -1; k <= 1; k += 2)
        {
            var bar = new Rectangle(centre.X + k * side * 0.13f - barWidth / 2f, centre.Y - barHeight / 2f, barWidth, barHeight);
            RL.DrawRectangleRounded(bar, 0.45f, 6, color);
        }
    }

    public static void DrawRestart(UIRect r, Color color)
    {
        var (centre, side) = Square(r);
        float inner = side * 0.21f, outer = side * 0.31f;
        // Open at the top; the arrow runs clockwise from the right of the gap round to its left.
        const float StartDegrees = -40f, EndDegrees = 215f;
        RL.DrawRing(centre, inner, outer, StartDegrees, EndDegrees, 36, color);
        var angle = EndDegrees * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var along = new Vector2(-radial.Y, radial.X);
        var root = centre + radial * ((inner + outer) / 2f);
        var half = side * 0.17f;
        Triangle(root + radial * half, root - radial * half, root + along * side * 0.2f, color);
    }

    public static void DrawHand(UIRect r, Color color)
    {
        var outline = new Color((byte)30, (byte)42, (byte)58, (byte)(color.A * 0.9f));
        var edge = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.045f);
        foreach (var part in HandParts) Rounded(r, part, edge, outline);
        for (var i = 0; i < HandParts.Length; i++)
        {
            // Each folded finger is outlined again over the palm, so the fingers read apart.
            if (i >= 4) Rounded(r, HandParts[i], edge * 0.5f, outline);
            Rounded(r, HandParts[i], 0f, color);
        }
    }

    private static void Rounded(UIRect r, (float X0, float Y0, float X1, float Y1, float Round) part, float grow, Color color)
    {
        var x = r.X + part.X0 * r.Width - grow;
        var y = r.Y + part.Y0 * r.Height - grow;
        var w = (part.X1 - part.X0) * r.Width + 2f * grow;
        var h = (part.Y1 - part.Y0) * r.Height + 2f * grow;
        RL.DrawRectangleRounded(new Rectangle(x, y, w, h), part.Round, 8, color);
    }

    private static (Vector2 Centre, float Side) Square(UIRect r) => (r.Center, MathF.Min(r.Width, r.Height));

    // raylib fills a triangle only when its corners go counter-clockwise on screen.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) RL.DrawTriangle(a, b, c, color);
        else RL.DrawTriangle(a, c, b, color);
    }
}
