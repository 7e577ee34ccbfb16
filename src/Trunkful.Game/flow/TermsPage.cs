using System.Numerics;
using Trunkful.Engine.Input;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// The terms text over the terms popup's panel, a page of lines at a time: the arrow buttons, the mouse wheel, the
/// arrow keys, Page Up / Page Down and Home / End scroll it; "Back" (or Esc) returns to the question.
internal sealed class TermsPage
{
    // The page breaks its own lines, measured in the window's font at the body's size on screen, so that it knows
    // the line count (and so the scroll range); the renderer draws them as they are and breaks none again.
    private const float BodyFontSize = 30f;

    // The page as designed for a landscape window, canvas units; a portrait window gets the page as tall as it is.
    private static readonly Vector2 DesignedSize = new(1000, 640);

    // Canvas units kept between the page and the canvas's edges when the page is made to fit.
    private const float Edge = 24f;

    // The body's glyphs are never smaller than this on screen, pixels: a small window gets a larger body in canvas
    // units, broken into shorter lines.
    private const float MinBodyPixels = 15f;

    // Lines a notch of the mouse wheel scrolls, as text views commonly do.
    internal const int LinesPerNotch = 3;

    private readonly GameObject _root;
    private readonly Text _body;
    private readonly UIRect _title;
    private readonly UIRect _sheet;
    private readonly UIRect _backRect;
    private readonly Button _up;
    private readonly Button _down;
    private readonly string _text;
    private List<string> _lines = [];
    private float _wheelLines;

    // Body width and glyph height, pixels, that the lines were broken for, and the lines a page showed then.
    private (float Width, float FontSize, int Lines) _wrappedFor;
    private Image[] _upArrow = [];
    private Image[] _downArrow = [];

    private TermsPage(GameObject root, Text title, Text body, Button up, Button down, Button back, string text)
    {
        _root = root;
        _title = title.GetComponent<UIRect>()!;
        _body = body;
        _sheet = body.Transform.Parent!.GameObject.GetComponent<UIRect>()!;
        _backRect = back.GetComponent<UIRect>()!;
        _up = up;
        _down = down;
        Back = back;
        _text = text;
        _body.WordWrap = false;
        Fit();
    }

    /// Lines the sheet shows at a time, as many as fit it at the window's size.
    public int LinesPerPage { get; private set; } = 11;

    /// The first shown line.
    public int FirstLine { get; private set; }

    public int LineCount => _lines.Count;

    public bool IsShown => _root.ActiveSelf;

    public Button Back { get; }

    public static TermsPage Build(Scene scene, Transform panel, TermsText terms)
    {
        var root = SettingsControls.Panel(scene, panel, "TermsPage", Vector2.Zero, new Vector2(1000, 640), SettingsControls.Hex("#1E2636"), 40f);
        // A raycast target over the whole panel, so the question's buttons under it take no clicks.
        var title = SettingsControls.Label(scene, root.Transform, "Title", terms.Title, new Vector2(0, 262), new Vector2(900, 70), 48f, TextAnchor.MiddleCenter);
        var sheet = SettingsControls.Panel(scene, root.Transform, "Sheet", new Vector2(-30, 10), new Vector2(860, 420), SettingsControls.TrackColor, 16f);
        var body = SettingsControls.Label(scene, sheet.Transform, "Body", "", Vector2.Zero, new Vector2(820, 400), BodyFontSize, TextAnchor.UpperLeft);
        var (up, _) = SettingsControls.TextButton(scene, root.Transform, "ScrollUp", "", new Vector2(440, 150), new Vector2(80, 120), SettingsControls.RowColor, 44f);
        var (down, _) = SettingsControls.TextButton(scene, root.Transform, "ScrollDown", "", new Vector2(440, -130), new Vector2(80, 120), SettingsControls.RowColor, 44f);
        var (back, _) = SettingsControls.TextButton(scene, root.Transform, "Back", "Back", new Vector2(0, -262), new Vector2(360, 80), SettingsControls.AccentColor, 40f);
        var page = new TermsPage(root, title, body, up, down, back, terms.Body)
        {
            _upArrow = Chevron(scene, up.Transform, pointsUp: true),
            _downArrow = Chevron(scene, down.Transform, pointsUp: false),
        };
        up.OnClick.Add(() => page.Scroll(-3));
        down.OnClick.Add(() => page.Scroll(3));
        back.OnClick.Add(page.Hide);
        root.SetActive(false);
        return page;
    }

    public void Show()
    {
        FirstLine = 0;
        Fit();
        Refresh();
        _root.SetActive(true);
    }

    public void Hide() => _root.SetActive(false);

    /// Moves the page by <paramref name="lines"/>, kept between the first page and the last.
    public void Scroll(int lines)
    {
        FirstLine = Math.Clamp(FirstLine + lines, 0, Math.Max(0, _lines.Count - LinesPerPage));
        Refresh();
    }

    public void ReadKeys(InputState input)
    {
        if (!IsShown) return;
        if (Fit()) Scroll(0);
        if (input.IsKeyPressed(Key.Down)) Scroll(1);
        if (input.IsKeyPressed(Key.Up)) Scroll(-1);
        if (input.IsKeyPressed(Key.PageDown)) Scroll(LinesPerPage - 1);
        if (input.IsKeyPressed(Key.PageUp)) Scroll(-(LinesPerPage - 1));
        if (input.IsKeyPressed(Key.End)) Scroll(_lines.Count);
        if (input.IsKeyPressed(Key.Home)) Scroll(-_lines.Count);
        // Away from the player scrolls up; a touchpad's fractions add up to whole lines.
        _wheelLines -= input.WheelDelta * LinesPerNotch;
        int whole = (int)MathF.Truncate(_wheelLines);
        if (whole != 0)
        {
            _wheelLines -= whole;
            Scroll(whole);
        }
        if (input.IsKeyPressed(Key.Escape)) Hide();
    }

    private void Refresh()
    {
        _body.Value = string.Join("\n", _lines.Skip(FirstLine).Take(LinesPerPage));
        _up.Interactable = FirstLine > 0;
        _down.Interactable = FirstLine + LinesPerPage < _lines.Count;
        // An arrow that can scroll no further fades, as its button does.
        foreach (var arm in _upArrow) arm.Color = ArrowColor(_up.Interactable);
        foreach (var arm in _downArrow) arm.Color = ArrowColor(_down.Interactable);
    }

    private static Color ArrowColor(bool enabled) => enabled ? Color.White : new Color(1f, 1f, 1f, 0.3f);

    // An arrow head of two bars meeting at its tip, drawn on the button instead of a letter standing for one.
    private static Image[] Chevron(Scene scene, Transform button, bool pointsUp)
    {
        var arms = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var arm = scene.CreateObject(i == 0 ? "ArrowLeft" : "ArrowRight", button);
            var rect = arm.AddComponent<UIRect>();
            rect.SizeDelta = new Vector2(34f, 9f);
            rect.AnchoredPosition = new Vector2(side * 11f, pointsUp ? -2f : 2f);
            arm.Transform.LocalRotation = Rotations.Euler(0f, 0f, (pointsUp ? -45f : 45f) * side);
            var image = arm.AddComponent<Image>();
            image.Shape = ImageShape.Rectangle;
            image.RaycastTarget = false;
            arms[i] = image;
        }
        return arms;
    }

    /// The shown lines, for tests.
    internal IReadOnlyList<string> Lines => _lines;

    /// Lays the page out for the canvas as it is and breaks the text again when the body's width or glyph height on
    /// screen changed (a window resize, the UI scale); true when it did. Before the first layout it measures at the
    /// canvas's own scale.
    internal bool Fit()
    {
        var canvas = _root.GetComponentInParent<Canvas>();
        bool laidOut = canvas is not null && canvas.Size.X > 0f && canvas.Size.Y > 0f;
        float pixelsPerUnit = laidOut ? canvas!.ScaleFactor : 1f;
        Arrange(laidOut ? canvas!.Size : DesignedSize + new Vector2(2f * Edge), pixelsPerUnit);
        var rect = _body.GetComponent<UIRect>()!;
        float width = rect.SizeDelta.X * pixelsPerUnit;
        float fontSize = _body.FontSize * pixelsPerUnit;
        if ((width, fontSize, LinesPerPage) == _wrappedFor && _lines.Count > 0) return false;
        _wrappedFor = (width, fontSize, LinesPerPage);
        _lines = TextWrap.Lines(_text, width, fontSize, TextMeasure.Current);
        return true;
    }

    // The page within the canvas (canvas units): as designed in a landscape window, narrower in a narrow one, as
    // tall as the window in a portrait one; the sheet takes what the title and Back leave, the arrows stand beside
    // it, and the body's glyphs stay readable on screen.
    private void Arrange(Vector2 canvas, float pixelsPerUnit)
    {
        var room = canvas - new Vector2(2f * Edge);
        var size = new Vector2(
            MathF.Max(400f, MathF.Min(DesignedSize.X, room.X)),
            MathF.Max(400f, canvas.Y > canvas.X ? room.Y : MathF.Min(DesignedSize.Y, room.Y)));
        var root = _root.GetComponent<UIRect>()!;
        root.SizeDelta = size;
        float top = size.Y * 0.5f, right = size.X * 0.5f;
        _title.AnchoredPosition = new Vector2(0f, top - 58f);
        _title.SizeDelta = new Vector2(size.X - 100f, 70f);
        _backRect.AnchoredPosition = new Vector2(0f, -top + 58f);
        var sheet = new Vector2(size.X - 140f, size.Y - 220f);
        _sheet.AnchoredPosition = new Vector2(-30f, 10f);
        _sheet.SizeDelta = sheet;
        var body = _body.GetComponent<UIRect>()!;
        body.SizeDelta = sheet - new Vector2(40f, 20f);
        float sheetTop = 10f + sheet.Y * 0.5f, sheetBottom = 10f - sheet.Y * 0.5f;
        _up.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(right - 60f, sheetTop - 70f);
        _down.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(right - 60f, sheetBottom + 70f);
        _body.FontSize = pixelsPerUnit > 0f ? MathF.Max(BodyFontSize, MinBodyPixels / pixelsPerUnit) : BodyFontSize;
        LinesPerPage = Math.Max(3, (int)MathF.Floor(body.SizeDelta.Y / (_body.FontSize * _body.LineSpacing)));
    }
}
