/*
 * Lays out the overlay as a tree of rectangles under one canvas: a panel at the top left holding
 * title, fill and button, and a joystick at the bottom right. Each node comes from Rect, which
 * creates the object under its parent and places it; Build then adds the image, text or control to
 * it. Parents must therefore be made before their children. After that the button's click handler,
 * the joystick and FillSpinner do the changing.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using Color = Trunkful.Engine.Rendering.Color;

namespace Trunkful.Showcase;

/// The showcase's screen overlay: a panel with text, a radial fill that runs round, a button that
/// counts its clicks, and the joystick (dragged, or WASD / arrows).
internal static class ShowcaseUi
{
    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        // Anchor and pivot are both the top left corner, (0, 1), so the offset (40, -40) is the
        // gap between the panel's corner and the canvas's. Y grows upwards, hence the minus to
        // move down from the top.
        var panel = Rect(scene, canvasObject, "Panel", new Vector2(520, 300), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40));
        panel.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 0.78f);

        var title = Rect(scene, panel.GameObject, "Title", new Vector2(480, 60), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "Trunkful — showcase";
        titleText.FontSize = 40;

        var ring = Rect(scene, panel.GameObject, "Fill", new Vector2(150, 150), new Vector2(0, 0), new Vector2(0, 0), new Vector2(30, 30));
        var fill = ring.GameObject.AddComponent<Image>();
        fill.Shape = ImageShape.Circle;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.Color = new Color(1f, 0.72f, 0.2f);
        // The spinner leaves the image alone until it has a Target, so the fill stays still
        // without this assignment.
        ring.GameObject.AddComponent<FillSpinner>().Target = fill;

        var buttonRect = Rect(scene, panel.GameObject, "Button", new Vector2(260, 90), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 60));
        buttonRect.GameObject.AddComponent<Image>().Color = new Color(0.25f, 0.62f, 0.95f);
        var button = buttonRect.GameObject.AddComponent<Button>();
        var label = Rect(scene, buttonRect.GameObject, "Label", new Vector2(260, 90), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var labelText = label.GameObject.AddComponent<Text>();
        labelText.Value = "Click me";
        labelText.FontSize = 34;
        var clicks = 0;
        // The handler captures clicks and labelText, so the count lives as long as the handler and
        // each Build starts again from 0. The increment comes before the text is made: the first
        // click shows "Clicked 1".
        button.OnClick.Add(() => labelText.Value = $"Clicked {++clicks}");

        var stick = Rect(scene, canvasObject, "Joystick", new Vector2(260, 260), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60));
        var joystick = stick.GameObject.AddComponent<Joystick>();
        var pad = Rect(scene, stick.GameObject, "Background", new Vector2(260, 260), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var padImage = pad.GameObject.AddComponent<Image>();
        padImage.Shape = ImageShape.Circle;
        padImage.Color = new Color(1f, 1f, 1f, 0.35f);
        var handle = Rect(scene, pad.GameObject, "Handle", new Vector2(110, 110), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Shape = ImageShape.Circle;
        handleImage.Color = new Color(1f, 1f, 1f, 0.9f);
        // The joystick is added before its pad and knob exist, so both are handed over here. The
        // knob is a child of the pad and its position counts from the pad's centre.
        joystick.Background = pad;
        joystick.Handle = handle;
    }

    /// <summary>
    /// Both anchors get the same point, so the rectangle does not stretch with its parent and size
    /// is its full size. The position is the offset from that anchor point to the pivot.
    /// </summary>
    private static UIRect Rect(Scene scene, GameObject parent, string name, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var go = scene.CreateObject(name, parent.Transform);
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// Runs the fill round once every three seconds.
    private sealed class FillSpinner : Component
    {
        public Image? Target { get; set; }

        protected override void OnFrame()
        {
            // Division and remainder group from the left: at 7 seconds, 7 / 3 = 2.33, and the
            // remainder by 1 gives 0.33. The amount stays below 1 and drops back to 0 at each full
            // turn.
            if (Target) Target!.FillAmount = Clock.Time / 3f % 1f;
        }
    }
}
