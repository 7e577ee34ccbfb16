using System.Numerics;
using Main;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.EndToEnd;

/// Screen rectangles the layout tests compare: where a cargo item shows, and whether two rectangles overlap.
internal static class ScreenRects
{
    /// The screen rectangle round the eight corners of the item's box as the camera sees them.
    public static Rect ScreenOutline(Camera camera, MoveBox item)
    {
        (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(item.box!);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int c = 0; c < 8; c++)
        {
            Vector3 s = camera.WorldToScreenPoint(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// Whether the rectangles share any area; touching edges do not count.
    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
