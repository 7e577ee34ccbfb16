namespace Trunkful.Engine.UI;

/// A graphic the pointer can hit, in draw order, from the last layout.
internal readonly record struct UIHit(Rect Rect, bool Ellipse, Graphic Graphic, IUIPointerHandler? Handler)
{
    public bool Contains(System.Numerics.Vector2 p)
    {
        if (!Rect.Contains(p)) return false;
        if (!Ellipse || Rect.Width <= 0f || Rect.Height <= 0f) return true;
        var d = (p - Rect.Center) / (Rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
