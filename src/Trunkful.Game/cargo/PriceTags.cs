using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// The cargo items' price labels. Text is drawn on screen only, so an item whose template brings no label of its
/// own gets one on this screen-space layer: a badge kept over the item's top by a <see cref="ScreenFollower"/>,
/// handed to the item as its <c>BodyPrice</c> and <c>PriceField</c>, so the item shows and hides it as it would
/// its own. The layer keeps each badge with its item: out of sight while the item is inactive, gone with the item,
/// and gone once the item is blocked (a blocked item never shows its price again, and the race stays cheap).
/// </summary>
public sealed class PriceTags : Component
{
    public static PriceTags? Instance { get; private set; }

    /// The camera the items are seen through; none takes the game screen's ray camera.
    public Camera? viewCamera;

    /// Height of a badge's centre over the top of its item's collider, metres.
    public float gap = 0.7f;

    /// Badge size, canvas units.
    public Vector2 size = new(128f, 54f);

    public float fontSize = 38f;

    public Color background = new(0.12f, 0.16f, 0.23f, 1f);

    /// The badge's outline and its width, canvas units.
    public Color rim = new(1f, 1f, 1f, 0.9f);

    public float rimWidth = 3f;

    /// Size of the pointer on the badge's edge that points at its item, as a share of the badge's height.
    public float tailSize = 0.5f;

    public Color textColor = new(1f, 0.86f, 0.25f);

    public Color coinColor = new(1f, 0.8f, 0.15f);

    /// Screen elements no badge may cover (the trunk's counters over the car).
    public List<UIRect?> keepClearOf = [];

    /// The hints, whose banner no badge may cover.
    public HintSlot? hints;

    /// Pixels kept between a badge and what it must not cover.
    public float margin = 4f;

    private readonly List<(MoveBox Item, GameObject Holder)> _tags = [];

    // Screen rectangles already taken while badges are placed, reused every frame.
    private readonly List<Rect> _taken = [];
    private readonly List<(float Y, int Index)> _order = [];
    private readonly List<Rect> _items = [];

    /// Badges alive on the layer.
    public int Count => _tags.Count;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// Gives <paramref name="item"/> a badge on this layer as its price label, unless it already has a label.
    public void Attach(MoveBox item)
    {
        if (!item || item.PriceField || item.BodyPrice || Scene is null) return;

        // A holder follows the item and stands for its activity; the badge inside it is the item's to show or hide.
        GameObject holder = Scene.CreateObject("Price " + item.Name, Transform);
        var holderRect = holder.AddComponent<UIRect>();
        holderRect.SizeDelta = size;
        var follower = holder.AddComponent<ScreenFollower>();
        follower.target = item.Transform;
        follower.viewCamera = viewCamera;
        follower.worldOffset = new Vector3(0f, TopOf(item) + gap, 0f);

        GameObject badge = Scene.CreateObject("Badge", holder.Transform);
        badge.AddComponent<UIRect>().Stretch();
        // A light rim round the dark plate keeps the badge apart from a dark conveyor or item behind it.
        var outline = badge.AddComponent<Image>();
        outline.Shape = ImageShape.RoundedRectangle;
        outline.CornerRadius = size.Y * 0.5f;
        outline.Color = rim;
        outline.RaycastTarget = false;

        // A pointer on the edge facing the item, as on a speech bubble: which item a badge belongs to reads at a
        // glance also where it had to stand beside its item. Its rim goes under the plate, its face over it.
        float tailSide = size.Y * tailSize;
        Diamond(badge, "TailRim", tailSide + rimWidth * 2.8f, rim);
        GameObject plate = Scene.CreateObject("Plate", badge.Transform);
        var plateRect = plate.AddComponent<UIRect>();
        plateRect.Stretch();
        plateRect.SizeDelta = new Vector2(-2f * rimWidth, -2f * rimWidth);
        var plateImage = plate.AddComponent<Image>();
        plateImage.Shape = ImageShape.RoundedRectangle;
        plateImage.CornerRadius = size.Y * 0.5f - rimWidth;
        plateImage.Color = background;
        plateImage.RaycastTarget = false;
        Diamond(badge, "Tail", tailSide, background);

        GameObject coin = Scene.CreateObject("Coin", badge.Transform);
        var coinRect = coin.AddComponent<UIRect>();
        float coinSize = size.Y * 0.62f;
        coinRect.AnchorMin = coinRect.AnchorMax = new Vector2(0f, 0.5f);
        coinRect.SizeDelta = new Vector2(coinSize, coinSize);
        coinRect.AnchoredPosition = new Vector2(size.Y * 0.5f, 0f);
        var coinImage = coin.AddComponent<Image>();
        coinImage.Shape = ImageShape.Circle;
        coinImage.Color = coinColor;
        coinImage.RaycastTarget = false;

        GameObject label = Scene.CreateObject("Text", badge.Transform);
        var labelRect = label.AddComponent<UIRect>();
        labelRect.Stretch();
        labelRect.SizeDelta = new Vector2(-size.Y * 0.8f, 0f);
        labelRect.AnchoredPosition = new Vector2(size.Y * 0.4f, 0f);
        var text = label.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = textColor;
        text.WordWrap = false;

        item.BodyPrice = badge;
        item.PriceField = text;
        _tags.Add((item, holder));
        holder.SetActive(item.GameObject.ActiveInHierarchy && !item.isBlocked);
    }

    private void Diamond(GameObject badge, string name, float side, Color color)
    {
        GameObject diamond = Scene!.CreateObject(name, badge.Transform);
        diamond.AddComponent<UIRect>().SizeDelta = new Vector2(side, side);
        diamond.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
        var image = diamond.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    protected override void OnLateFrame()
    {
        for (int i = _tags.Count - 1; i >= 0; i--)
        {
            (MoveBox item, GameObject holder) = _tags[i];
            if (!holder)
            {
                _tags.RemoveAt(i);
                continue;
            }

            if (!item || item.isBlocked)
            {
                if (item)
                {
                    item.BodyPrice = null;
                    item.PriceField = null;
                }

                Scene?.Destroy(holder);
                _tags.RemoveAt(i);
                continue;
            }

            bool shown = item.GameObject.ActiveInHierarchy;
            if (holder.ActiveSelf != shown) holder.SetActive(shown);
        }

        KeepApart();
    }

    /// Places badges, nearest the camera first, each next to its own item: over it, else beside it (right, then
    /// left), else a little higher, at the first place that covers no other badge, no kept-clear element, no hint
    /// banner and stays on screen; of those, one that covers no other item is preferred. Only when no such place
    /// is free is a badge lifted clear as far as it takes. The followers apply the nudge in this same late frame.
    private void KeepApart()
    {
        Camera? camera = viewCamera ? viewCamera : MoveBox.RaycastCamera;
        if (!camera) return;
        _taken.Clear();
        _items.Clear();
        _order.Clear();
        foreach (UIRect? clear in keepClearOf)
        {
            if (clear && clear!.GameObject.ActiveInHierarchy && clear.ScreenRect.Width > 0f) _taken.Add(Grow(clear.ScreenRect, margin));
        }

        if (hints && hints!.Shown is { } hint && BannerOf(hint) is { } banner) _taken.Add(Grow(banner, margin));

        for (int i = 0; i < _tags.Count; i++)
        {
            (MoveBox item, GameObject holder) = _tags[i];
            if (!holder.ActiveInHierarchy || !item.BodyPrice || !item.BodyPrice!.ActiveSelf) continue;
            if (holder.GetComponent<ScreenFollower>() is not { } follower || holder.GetComponent<UIRect>() is not { } rect || rect.ScreenRect.Width <= 0f) continue;
            Vector3 at = camera!.WorldToScreenPoint(item.Transform.Position + follower.worldOffset);
            if (at.Z <= 0f) continue;
            _order.Add((at.Y, i));
        }

        foreach ((float _, int index) in _order)
        {
            MoveBox item = _tags[index].Item;
            _items.Add(item.box ? ItemRect(camera!, item) : default);
        }

        // Lowest on the screen (nearest the camera) first: it keeps its place, those behind make way.
        _order.Sort(static (a, b) => b.Y.CompareTo(a.Y));
        var screen = new Rect(0f, 0f, camera!.PixelWidth, camera.PixelHeight);
        foreach ((float _, int index) in _order)
        {
            (MoveBox item, GameObject holder) = _tags[index];
            var follower = holder.GetComponent<ScreenFollower>()!;
            Vector3 at = camera.WorldToScreenPoint(item.Transform.Position + follower.worldOffset);
            Vector2 size = holder.GetComponent<UIRect>()!.ScreenRect.Size;
            Rect mine = item.box ? ItemRect(camera, item) : new Rect(at.X, at.Y, 0f, 0f);
            var natural = new Vector2(at.X, at.Y);
            Vector2? chosen = null, covering = null;
            foreach (Vector2 centre in Candidates(natural, mine, size))
            {
                var rect = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
                if (!Inside(rect, screen) || _taken.Any(t => Overlaps(rect, t))) continue;
                if (_items.Any(r => r.Width > 0f && !r.Equals(mine) && Overlaps(rect, r)))
                {
                    covering ??= centre;
                    continue;
                }

                chosen = centre;
                break;
            }

            Vector2 place = chosen ?? covering ?? Lifted(natural, size);
            follower.screenNudge = place - natural;
            PointTail(item, holder, place, size, mine);
            _taken.Add(Grow(new Rect(place.X - size.X * 0.5f, place.Y - size.Y * 0.5f, size.X, size.Y), margin));
        }
    }

    // The tail on the edge of the badge centred at <paramref name="place"/> where the line to its item's middle
    // leaves it: on the bottom or top, clear of the round ends, or on a round end at its middle.
    private static void PointTail(MoveBox item, GameObject holder, Vector2 place, Vector2 size, Rect own)
    {
        if (!item.BodyPrice || item.BodyPrice!.Transform.Find("Tail") is not { } tail || item.BodyPrice.Transform.Find("TailRim") is not { } tailRim) return;
        if (tail.GameObject.GetComponent<UIRect>() is not { } rect || tailRim.GameObject.GetComponent<UIRect>() is not { } rimRect) return;
        Vector2 to = own.Width > 0f ? own.Center - place : new Vector2(0f, 1f);
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        bool inside = MathF.Abs(to.X) < hw && MathF.Abs(to.Y) < hh;
        bool shown = !inside && to.LengthSquared() >= 1e-6f;
        if (tail.GameObject.ActiveSelf != shown) tail.GameObject.SetActive(shown);
        if (tailRim.GameObject.ActiveSelf != shown) tailRim.GameObject.SetActive(shown);
        if (!shown) return;

        Vector2 edge = MathF.Abs(to.X) * hh > MathF.Abs(to.Y) * hw
            ? new Vector2(MathF.Sign(to.X) * (hw - hh * 0.15f), Math.Clamp(to.Y / MathF.Abs(to.X) * hw, -hh * 0.3f, hh * 0.3f))
            : new Vector2(Math.Clamp(to.X / MathF.Abs(to.Y) * hh, -(hw - hh), hw - hh), MathF.Sign(to.Y) * hh);
        // Screen pixels (y down) to the badge's canvas units (y up).
        float scale = holder.GetComponent<UIRect>()!.ScreenRect.Width / MathF.Max(1f, holder.GetComponent<UIRect>()!.SizeDelta.X);
        if (scale <= 0f || !float.IsFinite(scale)) return;
        rect.AnchoredPosition = rimRect.AnchoredPosition = new Vector2(edge.X, -edge.Y) / scale;
    }

    // Places to try for a badge of <paramref name="size"/> whose item covers <paramref name="item"/> on screen, best first.
    private IEnumerable<Vector2> Candidates(Vector2 natural, Rect item, Vector2 size)
    {
        float besideY = item.Y + MathF.Min(item.Height * 0.5f, size.Y * 0.5f);
        float right = item.X + item.Width + margin + size.X * 0.5f, left = item.X - margin - size.X * 0.5f;
        for (int step = 0; step <= 3; step++)
        {
            float up = step * size.Y * 0.5f;
            yield return natural with { Y = natural.Y - up };
            yield return new Vector2(right, besideY - up);
            yield return new Vector2(left, besideY - up);
        }

        // Lower beside the item, down its sides.
        for (int step = 1; step <= 3; step++)
        {
            float down = step * size.Y * 0.6f;
            yield return new Vector2(right, besideY + down);
            yield return new Vector2(left, besideY + down);
        }
    }

    // Over its item, lifted until it covers no badge and no kept-clear element: the last resort.
    private Vector2 Lifted(Vector2 natural, Vector2 size)
    {
        var rect = new Rect(natural.X - size.X * 0.5f, natural.Y - size.Y * 0.5f, size.X, size.Y);
        float lift = 0f;
        for (int pass = 0; pass < 12; pass++)
        {
            float need = 0f;
            Rect moved = rect with { Y = rect.Y - lift };
            foreach (Rect other in _taken)
            {
                if (Overlaps(moved, other)) need = MathF.Max(need, moved.Y + moved.Height - other.Y + margin);
            }

            if (need <= 0f) break;
            lift += need;
        }

        return natural with { Y = natural.Y - lift };
    }

    // The hint's banner on screen: the largest picture it draws (not the hand that moves over the items).
    private static Rect? BannerOf(GameObject hint)
    {
        float alpha = 1f;
        for (Transform? t = hint.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        }

        if (alpha <= 0.05f) return null;
        Rect? best = null;
        foreach (Image image in hint.GetComponentsInChildren<Image>())
        {
            if (!image.Enabled || image.Color.A <= 0.05f || image.GetComponent<UIRect>() is not { } rect) continue;
            Rect r = rect.ScreenRect;
            if (r.Width > 0f && (best is null || r.Width * r.Height > best.Value.Width * best.Value.Height)) best = r;
        }

        return best;
    }

    private static bool Inside(Rect a, Rect screen) =>
        a.X >= screen.X && a.Y >= screen.Y && a.X + a.Width <= screen.X + screen.Width && a.Y + a.Height <= screen.Y + screen.Height;

    private static Rect ItemRect(Camera camera, MoveBox item)
    {
        (Vector3 lo, Vector3 hi) = TrunkOpening.WorldBounds(item.box!);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            Vector3 s = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    // Height of the item's collider top over its origin, in world space, as the item stands when it gets its label.
    private static float TopOf(MoveBox item)
    {
        BoxCollider? box = item.box;
        if (!box) return 0.5f;
        Vector3 scale = box!.Transform.LossyScale;
        Vector3 half = box.Size * scale * 0.5f;
        Vector3 centre = box.Transform.TransformPoint(box.Center);
        // The top of the box's world-aligned bounds, whatever the item's turn.
        Transform t = box.Transform;
        float up = MathF.Abs(t.Right.Y) * half.X + MathF.Abs(t.Up.Y) * half.Y + MathF.Abs(t.Forward.Y) * half.Z;
        return centre.Y + up - item.Transform.Position.Y;
    }
}
