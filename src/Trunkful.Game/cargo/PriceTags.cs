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

    public Color background = new(0.12f, 0.16f, 0.23f, 0.85f);

    public Color textColor = new(1f, 0.86f, 0.25f);

    public Color coinColor = new(1f, 0.8f, 0.15f);

    /// Screen elements no badge may cover (the trunk's counters over the car).
    public List<UIRect?> keepClearOf = [];

    /// Pixels kept between a badge and what it must not cover.
    public float margin = 4f;

    private readonly List<(MoveBox Item, GameObject Holder)> _tags = [];

    // Screen rectangles already taken while badges are placed, reused every frame.
    private readonly List<Rect> _taken = [];
    private readonly List<(float Y, int Index)> _order = [];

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
        var plate = badge.AddComponent<Image>();
        plate.Shape = ImageShape.RoundedRectangle;
        plate.CornerRadius = size.Y * 0.5f;
        plate.Color = background;
        plate.RaycastTarget = false;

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

    /// Places badges, nearest the camera first, so that none covers another badge, another item or a kept-clear
    /// element: over the item if that is free, else beside it, else lifted until clear; the followers apply the
    /// move in this same late frame.
    private void KeepApart()
    {
        Camera? camera = viewCamera ? viewCamera : MoveBox.RaycastCamera;
        if (!camera) return;
        _taken.Clear();
        _order.Clear();
        foreach (UIRect? clear in keepClearOf)
        {
            if (clear && clear!.GameObject.ActiveInHierarchy && clear.ScreenRect.Width > 0f) _taken.Add(Grow(clear.ScreenRect, margin));
        }

        for (int i = 0; i < _tags.Count; i++)
        {
            (MoveBox item, GameObject holder) = _tags[i];
            if (!holder.ActiveInHierarchy || !item.BodyPrice || !item.BodyPrice!.ActiveSelf) continue;
            if (holder.GetComponent<ScreenFollower>() is not { } follower || holder.GetComponent<UIRect>() is not { } rect || rect.ScreenRect.Width <= 0f) continue;
            Vector3 at = camera!.WorldToScreenPoint(item.Transform.Position + follower.worldOffset);
            if (at.Z <= 0f) continue;
            _order.Add((at.Y, i));
            // Every other item's outline is kept clear as well.
            if (item.box) _taken.Add(ItemRect(camera, item));
        }

        // Lowest on the screen (nearest the camera) first: it keeps its place, those behind make way upwards.
        _order.Sort(static (a, b) => b.Y.CompareTo(a.Y));
        int items = _taken.Count;
        var own = new List<Rect>(_order.Count);
        foreach ((float _, int index) in _order)
        {
            (MoveBox item, GameObject holder) = _tags[index];
            var follower = holder.GetComponent<ScreenFollower>()!;
            Vector3 at = camera!.WorldToScreenPoint(item.Transform.Position + follower.worldOffset);
            Vector2 size = holder.GetComponent<UIRect>()!.ScreenRect.Size;
            var rect = new Rect(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
            Rect mine = item.box ? ItemRect(camera, item) : default;

            // Its own place over the item taken, a badge goes beside the item, where it still reads as the
            // item's; only when both sides are taken too is it lifted, which parts it from the item.
            if (item.box && Blocked(rect, mine))
            {
                float y = mine.Y + mine.Height * 0.5f - size.Y * 0.5f;
                var left = new Rect(mine.X - margin - size.X, y, size.X, size.Y);
                var right = new Rect(mine.X + mine.Width + margin, y, size.X, size.Y);
                Rect? beside = !Blocked(left, mine) && OnScreen(left) ? left : !Blocked(right, mine) && OnScreen(right) ? right : null;
                if (beside is { } side)
                {
                    follower.screenNudge = new Vector2(side.X - rect.X, side.Y - rect.Y);
                    _taken.Add(Grow(side, margin));
                    continue;
                }
            }

            float lift = 0f;
            for (int pass = 0; pass < 12; pass++)
            {
                float need = 0f;
                foreach (Rect other in _taken)
                {
                    if (other.Equals(mine)) continue;
                    Rect moved = rect with { Y = rect.Y - lift };
                    if (Overlaps(moved, other)) need = MathF.Max(need, moved.Y + moved.Height - other.Y + margin);
                }

                if (need <= 0f) break;
                lift += need;
            }

            follower.screenNudge = new Vector2(0f, -lift);
            _taken.Add(Grow(rect with { Y = rect.Y - lift }, margin));
        }

        _taken.RemoveRange(0, Math.Min(items, _taken.Count));
    }

    // Whether a badge at r would cover anything already placed or kept clear, its own item's outline aside.
    private bool Blocked(Rect r, Rect mine)
    {
        foreach (Rect other in _taken)
        {
            if (!other.Equals(mine) && Overlaps(r, other)) return true;
        }

        return false;
    }

    private static bool OnScreen(Rect r) => r.X >= 0f && r.Y >= 0f && r.X + r.Width <= Screen.Width && r.Y + r.Height <= Screen.Height;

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
