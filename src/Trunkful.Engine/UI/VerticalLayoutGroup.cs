namespace Trunkful.Engine.UI;

/// Lays children out in a column, top to bottom.
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// Canvas units between neighbours.
    public float Spacing { get; set; }

    /// Stretch children to the content's width instead of their own.
    public bool ControlChildWidth { get; set; }

    internal override void Arrange(Rect content, List<UIRect> children)
    {
        if (children.Count == 0) return;
        var total = Spacing * (children.Count - 1);
        foreach (var c in children) total += c.SizeDelta.Y;
        var align = AlignmentFractions(ChildAlignment);
        // Top of the block; children go downwards from it.
        var top = content.YMax - (content.Height - total) * (1f - align.Y);
        foreach (var c in children)
        {
            var w = ControlChildWidth ? content.Width : c.SizeDelta.X;
            var x = content.X + (content.Width - w) * align.X;
            top -= c.SizeDelta.Y;
            Place(c, x, top, w, c.SizeDelta.Y);
            top -= Spacing;
        }
    }
}
