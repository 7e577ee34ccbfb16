namespace Trunkful.Engine.UI;

/// Lays children out in a row, left to right.
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// Canvas units between neighbours.
    public float Spacing { get; set; }

    /// Stretch children to the content's height instead of their own.
    public bool ControlChildHeight { get; set; }

    internal override void Arrange(Rect content, List<UIRect> children)
    {
        if (children.Count == 0) return;
        var total = Spacing * (children.Count - 1);
        foreach (var c in children) total += c.SizeDelta.X;
        var align = AlignmentFractions(ChildAlignment);
        var x = content.X + (content.Width - total) * align.X;
        foreach (var c in children)
        {
            var h = ControlChildHeight ? content.Height : c.SizeDelta.Y;
            var y = content.Y + (content.Height - h) * align.Y;
            Place(c, x, y, c.SizeDelta.X, h);
            x += c.SizeDelta.X + Spacing;
        }
    }
}
