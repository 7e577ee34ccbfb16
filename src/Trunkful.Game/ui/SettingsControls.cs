/*
 * Makes the building blocks from which the settings pages are put together: stretched containers,
 * rounded panels, labels, buttons, and whole slider and choice rows. The small builders create an
 * object under a parent and hand its placing to Place, and the row builders combine them. Nothing
 * here keeps state or knows about settings: value texts start empty, and the caller adds handlers
 * and fills them through the parts it gets back. SettingsPages also walks from a returned part to
 * its parent, so the nesting made here is something it relies on.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// Builds the settings popup's own controls in the look of its switches: rounded dark rows with white
/// labels and the green accent. Sizes are canvas units; positions are from the parent's centre.
internal static class SettingsControls
{
    public static readonly Color RowColor = Hex("#2E3A4F");
    public static readonly Color AccentColor = Hex("#3FA34D");
    public static readonly Color TrackColor = Hex("#141A26");
    public static readonly Color LabelColor = Color.White;
    public static readonly Color NoteColor = Hex("#9AA5B8");
    public static readonly Color WaitingColor = Hex("#E0A526");

    /// The track of a switch that is off, and the fill of a control that is off.
    public static readonly Color OffColor = Hex("#5A6478");

    public const float RowHeight = 88f;
    public const float LabelSize = 36f;

    /// <summary>
    /// The anchors span the parent from corner to corner and the size delta is zero, so the
    /// container has the parent's size, and positions inside it count from the same centre.
    /// </summary>
    public static GameObject Container(Scene scene, Transform parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        return go;
    }

    public static GameObject Panel(Scene scene, Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius = 20f)
    {
        var go = scene.CreateObject(name, parent);
        Place(go, at, size);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = color;
        return go;
    }

    /// <summary>
    /// The colour is nullable because a Color cannot be a constant default; null gives LabelColor.
    /// Text stays on one line, so the size given must leave room for the longest value.
    /// </summary>
    public static Text Label(Scene scene, Transform parent, string name, string value, Vector2 at, Vector2 size,
        float fontSize = LabelSize, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var go = scene.CreateObject(name, parent);
        Place(go, at, size);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.WordWrap = false;
        text.Color = color ?? LabelColor;
        return text;
    }

    /// <summary>
    /// The caption must stay a direct child of the button's panel: SettingsPages.Refresh finds the
    /// image to recolour through the text's parent.
    /// </summary>
    public static (Button Button, Text Text) TextButton(Scene scene, Transform parent, string name, string value, Vector2 at, Vector2 size,
        Color color, float fontSize = LabelSize)
    {
        var go = Panel(scene, parent, name, at, size, color, 18f);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = go.GetComponent<Image>();
        var text = Label(scene, go.Transform, "Label", value, Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter);
        return (button, text);
    }

    /// A row with a label on the left and a slider with its value ("80 %") on the right.
    public static (Slider Slider, Text Value) SliderRow(Scene scene, Transform parent, string name, string label, Vector2 at, float width, float min, float max)
    {
        var row = Panel(scene, parent, name, at, new Vector2(width, RowHeight), RowColor);
        Label(scene, row.Transform, "Label", label, new Vector2(-width / 2f + 30f + 190f, 0f), new Vector2(380f, RowHeight));
        // Sets aside 420 units on the left for the label and 260 on the right for the value. A row
        // 1200 wide leaves a track of 520, centred at -600 + 420 + 260 = 80, so it runs from -180
        // to 340. A row of 680 or less would leave no track.
        var trackWidth = width - 420f - 260f;
        // The slider object sits directly under the row, as SettingsPages.VolumeRowOf takes the
        // slider's parent to be the row it fades.
        var sliderGo = scene.CreateObject("Slider", row.Transform);
        Place(sliderGo, new Vector2(-width / 2f + 420f + trackWidth / 2f, 0f), new Vector2(trackWidth, RowHeight));
        // The whole row height catches the pointer; the track is drawn thin.
        var hit = sliderGo.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Panel(scene, sliderGo.Transform, "Track", Vector2.Zero, new Vector2(trackWidth, 22f), TrackColor, 11f);
        // The drawn parts take no raycasts, which leaves the pointer to the clear image behind
        // them.
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = scene.CreateObject("Fill", sliderGo.Transform);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.AnchorMin = new Vector2(0f, 0.5f);
        fillRect.AnchorMax = new Vector2(0.5f, 0.5f);
        // Zero width beyond the anchors: the fill is as wide as the span between its anchors, here
        // the left half until the slider has a value to show.
        fillRect.SizeDelta = new Vector2(0f, 22f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.CornerRadius = 11f;
        fillImage.Color = AccentColor;
        fillImage.RaycastTarget = false;
        var handle = scene.CreateObject("Handle", sliderGo.Transform);
        var handleRect = handle.AddComponent<UIRect>();
        handleRect.SizeDelta = new Vector2(46f, 46f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Shape = ImageShape.Circle;
        handleImage.Color = Color.White;
        handleImage.RaycastTarget = false;
        var slider = sliderGo.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        // The settings behind these sliders are integers, so the slider moves in whole steps.
        slider.WholeNumbers = true;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.Transition = SelectableTransition.None;
        // Created empty; the caller writes the text whenever the value changes. In a row 1200 wide
        // it covers 400 to 580, clear of the track's end at 340.
        var value = Label(scene, row.Transform, "Value", "", new Vector2(width / 2f - 110f, 0f), new Vector2(180f, RowHeight), alignment: TextAnchor.MiddleCenter);
        return (slider, value);
    }

    /// A row with a label and "<" value ">" buttons that step through a list of choices.
    public static (Button Previous, Button Next, Text Value) ChoiceRow(Scene scene, Transform parent, string name, string label, Vector2 at, float width)
    {
        var row = Panel(scene, parent, name, at, new Vector2(width, RowHeight), RowColor);
        Label(scene, row.Transform, "Label", label, new Vector2(-width / 2f + 30f + 220f, 0f), new Vector2(440f, RowHeight));
        var right = width / 2f;
        // The controls are laid out from the right edge inwards. In a row 1200 wide "Previous"
        // covers 160 to 240, the value 245 to 495 and "Next" 500 to 580, so a wider value box
        // would run under the buttons.
        var (next, _) = TextButton(scene, row.Transform, "Next", ">", new Vector2(right - 60f, 0f), new Vector2(80f, 68f), AccentColor, 44f);
        var (previous, _) = TextButton(scene, row.Transform, "Previous", "<", new Vector2(right - 400f, 0f), new Vector2(80f, 68f), AccentColor, 44f);
        var value = Label(scene, row.Transform, "Value", "", new Vector2(right - 230f, 0f), new Vector2(250f, RowHeight), alignment: TextAnchor.MiddleCenter);
        return (previous, next, value);
    }

    /// <summary>
    /// Fixes both anchors at the parent's centre, which makes the size delta the real size and the
    /// anchored position an offset from that centre. An existing rect is reused, so this also
    /// repositions switches that were moved or copied from elsewhere.
    /// </summary>
    public static void Place(GameObject go, Vector2 at, Vector2 size)
    {
        var r = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
        r.AnchorMin = new Vector2(0.5f, 0.5f);
        r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = at;
    }

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    public static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
