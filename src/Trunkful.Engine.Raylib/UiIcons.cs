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

    public static void DrawPadlock(UIRect r, Color color)
    {
        var (centre, side) = Square(r);
        var dark = Dark(color);
        // The shackle: a half ring over the body, its legs running down into it.
        float outer = side * 0.24f, inner = side * 0.15f;
        var hub = new Vector2(centre.X, centre.Y - side * 0.08f);
        RL.DrawRing(hub, inner, outer, 180f, 360f, 24, color);
        RL.DrawRectangleRec(new Rectangle(hub.X - outer, hub.Y, outer - inner, side * 0.12f), color);
        RL.DrawRectangleRec(new Rectangle(hub.X + inner, hub.Y, outer - inner, side * 0.12f), color);
        var body = new Rectangle(centre.X - side * 0.32f, centre.Y + side * 0.0f, side * 0.64f, side * 0.44f);
        RL.DrawRectangleRounded(body, 0.3f, 8, color);
        var hole = new Vector2(centre.X, body.Y + body.Height * 0.4f);
        RL.DrawCircleV(hole, side * 0.06f, dark);
        RL.DrawRectangleRec(new Rectangle(hole.X - side * 0.025f, hole.Y, side * 0.05f, body.Height * 0.35f), dark);
    }

    public static void DrawCarSide(UIRect r, Color color)
    {
        // In a box twice as wide as high, centred in the rectangle.
        float w = MathF.Min(r.Width, r.Height * 2f), h = w * 0.5f;
        float x = r.Center.X - w / 2f, y = r.Center.Y - h / 2f;
        var dark = new Color((byte)30, (byte)34, (byte)44, color.A);
        var glass = new Color((byte)200, (byte)225, (byte)245, color.A);
        RL.DrawRectangleRounded(new Rectangle(x + w * 0.22f, y + h * 0.08f, w * 0.42f, h * 0.5f), 0.45f, 8, color);
        RL.DrawRectangleRounded(new Rectangle(x + w * 0.29f, y + h * 0.18f, w * 0.28f, h * 0.26f), 0.35f, 6, glass);
        RL.DrawRectangleRounded(new Rectangle(x, y + h * 0.4f, w, h * 0.38f), 0.45f, 8, color);
        foreach (var wheel in new[] { 0.22f, 0.78f })
        {
            var c = new Vector2(x + w * wheel, y + h * 0.78f);
            RL.DrawCircleV(c, h * 0.2f, dark);
            RL.DrawCircleV(c, h * 0.08f, new Color((byte)150, (byte)155, (byte)165, color.A));
        }
    }

    private static Color Dark(Color color) => new((byte)(color.R * 0.25f), (byte)(color.G * 0.25f), (byte)(color.B * 0.25f), color.A);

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
