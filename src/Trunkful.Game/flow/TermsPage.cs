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
    internal const int LinesPerPage = 11;
    private const float BodyFontSize = 30f;

    // Lines a notch of the mouse wheel scrolls, as text views commonly do.
    internal const int LinesPerNotch = 3;

    private readonly GameObject _root;
    private readonly Text _body;
    private readonly Button _up;
    private readonly Button _down;
    private readonly string _text;
    private List<string> _lines = [];
    private float _wheelLines;

    // Body width and glyph height, pixels, that the lines were broken for.
    private (float Width, float FontSize) _wrappedFor;
    private Image[] _upArrow = [];
    private Image[] _downArrow = [];

    private TermsPage(GameObject root, Text body, Button up, Button down, string text)
    {
        _root = root;
        _body = body;
        _up = up;
        _down = down;
        _text = text;
        _body.WordWrap = false;
        Fit();
    }

    /// The first shown line.
    public int FirstLine { get; private set; }

    public int LineCount => _lines.Count;

    public bool IsShown => _root.ActiveSelf;

    public Button Back { get; private set; } = null!;

    public static TermsPage Build(Scene scene, Transform panel, TermsText terms)
    {
        var root = SettingsControls.Panel(scene, panel, "TermsPage", Vector2.Zero, new Vector2(1000, 640), SettingsControls.Hex("#1E2636"), 40f);
        // A raycast target over the whole panel, so the question's buttons under it take no clicks.
        SettingsControls.Label(scene, root.Transform, "Title", terms.Title, new Vector2(0, 262), new Vector2(900, 70), 48f, TextAnchor.MiddleCenter);
        var sheet = SettingsControls.Panel(scene, root.Transform, "Sheet", new Vector2(-30, 10), new Vector2(860, 420), SettingsControls.TrackColor, 16f);
        var body = SettingsControls.Label(scene, sheet.Transform, "Body", "", Vector2.Zero, new Vector2(820, 400), BodyFontSize, TextAnchor.UpperLeft);
        var (up, _) = SettingsControls.TextButton(scene, root.Transform, "ScrollUp", "", new Vector2(440, 150), new Vector2(80, 120), SettingsControls.RowColor, 44f);
        var (down, _) = SettingsControls.TextButton(scene, root.Transform, "ScrollDown", "", new Vector2(440, -130), new Vector2(80, 120), SettingsControls.RowColor, 44f);
        var (back, _) = SettingsControls.TextButton(scene, root.Transform, "Back", "Back", new Vector2(0, -262), new Vector2(360, 80), SettingsControls.AccentColor, 40f);
        var page = new TermsPage(root, body, up, down, terms.Body)
        {
            Back = back,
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

    /// Breaks the text again when the body's width or glyph height on screen changed (a window resize, the UI
    /// scale); true when it did. Before the first layout it measures at the canvas's own scale.
    internal bool Fit()
    {
        var rect = _body.GetComponent<UIRect>();
        float pixelsPerUnit = rect is { IsLaidOut: true } ? rect.PixelsPerUnit : 1f;
        float width = rect is { IsLaidOut: true } ? rect.ScreenRect.Width : rect?.SizeDelta.X ?? 0f;
        float fontSize = _body.FontSize * pixelsPerUnit;
        if ((width, fontSize) == _wrappedFor && _lines.Count > 0) return false;
        _wrappedFor = (width, fontSize);
        _lines = TextWrap.Lines(_text, width, fontSize, TextMeasure.Current);
        return true;
    }
}
