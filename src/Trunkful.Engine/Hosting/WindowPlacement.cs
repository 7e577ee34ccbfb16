namespace Trunkful.Engine.Hosting;

/// A window's place on the desktop, screen pixels: top-left corner and size.
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// How much of the window's top edge (where it is grabbed) must lie on a monitor to count as on screen.
    public const int GrabWidth = 100;
    public const int GrabHeight = 24;

    /// This placement if its top edge can be grabbed on one of <paramref name="monitors"/>; otherwise
    /// (the monitor it was on is gone, or the set-up changed) the same size centred on the first monitor.
    /// Either way no larger than the monitor it ends on.
    public WindowPlacement KeepOnScreen(IReadOnlyList<WindowPlacement> monitors)
    {
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
        {
            var left = Math.Max(X, m.X);
            var right = Math.Min(X + Width, m.X + m.Width);
            var top = Math.Max(Y, m.Y);
            var bottom = Math.Min(Y + GrabHeight, m.Y + m.Height);
            if (right - left >= Math.Min(GrabWidth, Width) && bottom - top >= GrabHeight)
                return this with { Width = Math.Min(Width, m.Width), Height = Math.Min(Height, m.Height) };
        }
        return CentredOn(monitors[0]);
    }

    /// The same size (no larger than the monitor) centred on <paramref name="monitor"/>.
    public WindowPlacement CentredOn(WindowPlacement monitor)
    {
        var w = Math.Min(Width, monitor.Width);
        var h = Math.Min(Height, monitor.Height);
        return new WindowPlacement(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }
}
