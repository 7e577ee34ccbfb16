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

    private readonly List<(MoveBox Item, GameObject Holder)> _tags = [];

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
    }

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
