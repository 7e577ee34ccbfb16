using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// Keeps the hint banners in the bands the heads-up display leaves free, whatever the window's shape: each banner
/// is shrunk (never enlarged) to the canvas's width less <see cref="edge"/> on both sides, and then kept off every
/// display element it would cover, with <see cref="margin"/> between them: it stays in its band beside them where
/// the room beside them holds it at <see cref="besideShare"/> of its size or more (the race hint left of the
/// joystick), else a banner anchored to the top half of the screen moves down (under the coin plate and the Shop
/// button of a narrow window) and one anchored lower moves up (over the joystick). In a wide window the banners
/// stay where they were designed. Runs after the frame's own calls, so an element switched on this frame is
/// already kept clear of.
/// </summary>
public sealed class HintBand : Component
{
    /// The hint banners, each a rectangle whose parents cover the whole canvas.
    public List<UIRect?> hints = [];

    /// Display elements no banner may cover, while they are seen; each a rectangle whose parents cover the canvas.
    public List<UIRect?> keepClearOf = [];

    /// Canvas units kept between a banner and an element it must not cover.
    public float margin = 16f;

    /// Canvas units kept between a banner and the canvas's left and right edges.
    public float edge = 24f;

    /// The least share of its size a banner is shrunk to so as to stay in its band beside an element.
    public float besideShare = 0.75f;

    // Each banner's place and scale as designed, taken the first time it is placed.
    private readonly Dictionary<UIRect, (Vector2 Position, Vector3 Scale)> _designed = [];
    private readonly List<Rect> _clear = [];
    private readonly List<(float From, float To)> _spans = [];

    protected override void OnLateFrame()
    {
        if (GetCanvas() is not { } canvas || canvas.Size.X <= 0f || canvas.Size.Y <= 0f) return;
        Vector2 size = canvas.Size;

        _clear.Clear();
        foreach (UIRect? element in keepClearOf)
        {
            if (!element || !element!.GameObject.ActiveInHierarchy || !element.Enabled) continue;
            Rect r = InCanvas(element, size, element.AnchoredPosition, ScaleOf(element.Transform.LocalScale));
            _clear.Add(new Rect(r.X - margin, r.Y - margin, r.Width + 2f * margin, r.Height + 2f * margin));
        }

        foreach (UIRect? hint in hints)
        {
            if (!hint) continue;
            if (!_designed.TryGetValue(hint!, out var designed))
                _designed[hint!] = designed = (hint!.AnchoredPosition, hint.Transform.LocalScale);
            (Vector2 position, float scale) = Place(hint!, size, designed.Position, ScaleOf(designed.Scale));
            if (hint!.AnchoredPosition != position) hint.AnchoredPosition = position;
            var wanted = new Vector3(designed.Scale.X * scale, designed.Scale.Y * scale, designed.Scale.Z);
            if (hint.Transform.LocalScale != wanted) hint.Transform.LocalScale = wanted;
        }
    }

    /// Where <paramref name="hint"/> goes in a canvas of <paramref name="canvas"/> units, and the share of its
    /// designed size it keeps there.
    private (Vector2 Position, float Scale) Place(UIRect hint, Vector2 canvas, Vector2 designedPosition, float designedScale)
    {
        Rect full = InCanvas(hint, canvas, designedPosition, designedScale);
        float room = canvas.X - 2f * edge;
        float scale = full.Width > room && full.Width > 0f ? MathF.Max(0.1f, room / full.Width) : 1f;
        Rect rect = InCanvas(hint, canvas, designedPosition, designedScale * scale);
        if (Beside(rect, canvas.X) is { } beside && beside.Width >= besideShare * rect.Width)
        {
            float share = MathF.Min(1f, beside.Width / rect.Width);
            Rect smaller = InCanvas(hint, canvas, designedPosition, designedScale * scale * share);
            return (designedPosition + new Vector2(beside.Center.X - smaller.Center.X, 0f), scale * share);
        }

        // The lower the anchor, the nearer the bottom edge: such a banner makes way upwards.
        float direction = (hint.AnchorMin.Y + hint.AnchorMax.Y) * 0.5f >= 0.5f ? -1f : 1f;
        float shift = 0f;
        for (int pass = 0; pass < 8; pass++)
        {
            float need = 0f;
            Rect moved = rect with { Y = rect.Y + shift };
            foreach (Rect other in _clear)
            {
                if (!Overlaps(moved, other)) continue;
                need = MathF.Max(need, direction > 0f ? other.YMax - moved.Y : moved.YMax - other.Y);
            }

            if (need <= 0f) break;
            shift += direction * need;
        }

        return (designedPosition + new Vector2(0f, shift), scale);
    }

    /// The widest stretch of the band <paramref name="rect"/> stands in that no kept-clear element takes, with the
    /// banner's width at most, centred in that stretch; null when no element is in the banner's way.
    private Rect? Beside(Rect rect, float canvasWidth)
    {
        _spans.Clear();
        bool inWay = false;
        foreach (Rect other in _clear)
        {
            if (other.Y >= rect.YMax || other.YMax <= rect.Y) continue;
            _spans.Add((other.X, other.XMax));
            inWay |= Overlaps(rect, other);
        }

        if (!inWay) return null;
        _spans.Sort(static (a, b) => a.From.CompareTo(b.From));
        float from = edge, bestFrom = 0f, bestWidth = 0f;
        foreach ((float start, float end) in _spans)
        {
            float to = MathF.Min(start, canvasWidth - edge);
            if (to - from > bestWidth) (bestFrom, bestWidth) = (from, to - from);
            from = MathF.Max(from, end);
        }

        if (canvasWidth - edge - from > bestWidth) (bestFrom, bestWidth) = (from, canvasWidth - edge - from);
        if (bestWidth <= 0f) return null;
        float width = MathF.Min(bestWidth, rect.Width);
        return new Rect(bestFrom + (bestWidth - width) * 0.5f, rect.Y, width, rect.Height);
    }

    /// The rectangle of <paramref name="rect"/> in canvas units (origin bottom left, y up) when it stands at
    /// <paramref name="anchoredPosition"/> with <paramref name="scale"/>, its parents covering the canvas.
    internal static Rect InCanvas(UIRect rect, Vector2 canvas, Vector2 anchoredPosition, float scale)
    {
        Vector2 aMin = rect.AnchorMin * canvas, aMax = rect.AnchorMax * canvas;
        Vector2 size = aMax - aMin + rect.SizeDelta;
        Vector3 local = rect.Transform.LocalPosition;
        Vector2 pivot = aMin + (aMax - aMin) * rect.Pivot + anchoredPosition + new Vector2(local.X, local.Y);
        Vector2 min = pivot - rect.Pivot * size * scale;
        return new Rect(min.X, min.Y, size.X * scale, size.Y * scale);
    }

    private static float ScaleOf(Vector3 scale) => MathF.Abs(scale.Y);

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private Canvas? GetCanvas()
    {
        foreach (UIRect? hint in hints)
        {
            if (hint && hint!.GetComponentInParent<Canvas>() is { } canvas) return canvas;
        }

        return null;
    }
}
