using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

/// Places the active children of its object (those with a <see cref="UIRect"/> that does not ignore
/// layout) instead of their anchors. Children keep their own <see cref="UIRect.SizeDelta"/> as their
/// size unless the group controls it; the block of children is aligned by <see cref="ChildAlignment"/>.
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// Fills the children's placements for this frame. <paramref name="content"/> is the group's rectangle
    /// in its own space (y up) less the padding.
    internal abstract void Arrange(Rect content, List<UIRect> children);

    internal Rect Content(Rect own) => new(
        own.X + Padding.Left,
        own.Y + Padding.Bottom,
        MathF.Max(0f, own.Width - Padding.Left - Padding.Right),
        MathF.Max(0f, own.Height - Padding.Top - Padding.Bottom));

    /// Fractions (0 left/bottom … 1 right/top) of the free space put before the block along x and y.
    internal static Vector2 AlignmentFractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => new(0f, 1f),
        TextAnchor.UpperCenter => new(0.5f, 1f),
        TextAnchor.UpperRight => new(1f, 1f),
        TextAnchor.MiddleLeft => new(0f, 0.5f),
        TextAnchor.MiddleCenter => new(0.5f, 0.5f),
        TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 0f),
        TextAnchor.LowerCenter => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    internal static void Place(UIRect child, float x, float y, float width, float height)
    {
        child.Driven = true;
        child.DrivenRect = new Rect(x, y, width, height);
    }
}
