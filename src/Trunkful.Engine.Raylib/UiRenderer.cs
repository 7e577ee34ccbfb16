/*
 * Turns each command of a scene's UI draw list into raylib calls, in list order, so later commands
 * cover earlier ones. Draw sends text to DrawText and the rest to DrawImage, which picks a radial
 * fan, a texture or a procedural shape. Text is first split by BreakLines into index ranges and
 * then drawn glyph by glyph. Width, BreakLines and DrawText share Advance, so measured and drawn
 * widths agree. The font and textures load on first use and stay cached until Dispose, so drawing
 * needs an open raylib window.
 */
using System.Numerics;
using Raylib_cs;
using Serilog;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;
using RL = Raylib_cs.Raylib;
using UIRect = Trunkful.Engine.UI.Rect;

namespace Trunkful.Engine.Raylib;

/// Draws a scene's UI draw list over the 3D frame: procedural rectangles, rounded rectangles and
/// ellipses, linear fills (clipped), radial fills (triangle fans), textures from content/, and text in a
/// TrueType font from the system (DejaVu Sans when present, else raylib's built-in font). Measures text in that
/// font for the game's own line breaks (<see cref="TextMeasure"/>).
public sealed class UiRenderer : IOverlayRenderer, ITextMeasure, IDisposable
{
    /// <summary>
    /// Pixel height at which glyphs are rasterised into the font atlas; Advance and raylib scale
    /// from it to the size asked for.
    /// </summary>
    private const int FontBaseSize = 64;

    /// <summary>
    /// Tried in order: the first file that exists is used, so preferred fonts go first.
    /// </summary>
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    /// <summary>
    /// Textures by their path as written in the command, case-sensitive. A null value records a
    /// failed load, so the file is not tried, or the warning logged, on each frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch result of BreakLines, reused to avoid allocating per text. Start and End (exclusive)
    /// index the string last split, so the entries hold only until the next call.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = [];
    private Font _font;
    private bool _fontLoaded;
    /// <summary>
    /// True when _font was loaded from a file. It decides whether Dispose unloads the font and
    /// whether Advance adds glyph spacing.
    /// </summary>
    private bool _ownFont;

    /// Folder textures are read from (their <see cref="Image.TexturePath"/> is relative to it).
    public string ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = value;
            // Dropping the resolver makes TextureOf build one for the new folder at the next path
            // that is not yet cached.
            _folder = null;
        }
    }

    private string _contentRoot = "content";
    private ContentFolder? _folder;

    public void Draw(Scene scene, int widthPixels, int heightPixels)
    {
        var list = scene.UI.DrawList;
        if (list.Length == 0) return;
        EnsureFont();
        foreach (ref readonly var c in list)
        {
            if (c.Kind == UIDrawKind.Text) DrawText(in c);
            else DrawImage(in c);
        }
    }

    /// The width the text is drawn at; without a window (so no font yet) the estimate.
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        // Loading a font uploads its atlas to the GPU, which needs a window; measuring before that
        // must not trigger EnsureFont.
        if (!_fontLoaded && !RL.IsWindowReady()) return EstimatedTextMeasure.Instance.Width(text, fontSize);
        EnsureFont();
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one glyph: the low half is consumed here so that it is not
            // measured a second time.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp, fontSize);
        }
        return w;
    }

    /// <summary>
    /// Call while the window is still open, as unloading frees GPU objects. The built-in font
    /// belongs to raylib and is left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } tex) RL.UnloadTexture(tex);
        _textures.Clear();
        if (_ownFont) RL.UnloadFont(_font);
        _fontLoaded = false;
    }

    private void DrawImage(in UIDrawCommand c)
    {
        var color = RaylibInterop.ToRaylib(c.Color);
        var r = c.Rect;
        // Also guards the divisions by r.Width and r.Height in the texture branch below.
        if (r.Width <= 0f || r.Height <= 0f) return;
        Texture2D? texture = string.IsNullOrEmpty(c.TexturePath) ? null : TextureOf(c.TexturePath);
        var filled = c.ImageType == ImageType.Filled;
        if (filled && c.FillAmount <= 0f) return;
        // A radial fill of 1 or more skips the fan and is drawn below as a whole image.
        if (filled && c.FillMethod is FillMethod.Radial360 or FillMethod.Radial180 && c.FillAmount < 1f)
        {
            DrawRadial(in c, color);
            return;
        }
        var visible = filled && c.FillMethod is FillMethod.Horizontal or FillMethod.Vertical
            ? FillGeometry.Linear(r, c.FillMethod, c.FillAmount, c.FillOrigin)
            : r;
        // A null here means no path was given or the load failed; both fall through to the shape.
        // With a 200 pixel wide rectangle of which the left 50 are visible, a 64 pixel wide
        // texture gives a source 16 pixels wide, so a fill crops the image and does not squeeze
        // it.
        if (texture is { } tex)
        {
            // The visible part of the texture matches the visible part of the rectangle.
            var src = new Rectangle(
                (visible.X - r.X) / r.Width * tex.Width, (visible.Y - r.Y) / r.Height * tex.Height,
                visible.Width / r.Width * tex.Width, visible.Height / r.Height * tex.Height);
            // raylib places the origin point of the rectangle at the destination position and
            // rotates about it. For a visible corner at (100, 50) and a pivot at (150, 80) the
            // origin is (50, 30), so without rotation the corner lands back at (100, 50).
            var origin = c.Pivot - new Vector2(visible.X, visible.Y);
            RL.DrawTexturePro(tex, src, new Rectangle(c.Pivot.X, c.Pivot.Y, visible.Width, visible.Height), origin, c.Rotation, color);
            return;
        }
        var clipped = !visible.Equals(r);
        // Shapes other than a plain rectangle keep their full size and are cut by the scissor;
        // drawn into the visible part they would shrink or distort as the fill changes. A plain
        // rectangle can simply be drawn smaller.
        if (clipped && c.Shape != ImageShape.Rectangle)
        {
            RL.BeginScissorMode((int)MathF.Floor(visible.X), (int)MathF.Floor(visible.Y), (int)MathF.Ceiling(visible.Width), (int)MathF.Ceiling(visible.Height));
            DrawShape(in c, r, color);
            RL.EndScissorMode();
        }
        else
        {
            DrawShape(in c, visible, color);
        }
    }

    private static void DrawShape(in UIDrawCommand c, UIRect r, Raylib_cs.Color color)
    {
        switch (c.Shape)
        {
            case ImageShape.Circle:
                DrawEllipse(r, color);
                break;
            case ImageShape.PauseBars:
                UiIcons.DrawPause(r, color);
                break;
            case ImageShape.RestartArrow:
                UiIcons.DrawRestart(r, color);
                break;
            case ImageShape.PointingHand:
                UiIcons.DrawHand(r, color);
                break;
            case ImageShape.Padlock:
                UiIcons.DrawPadlock(r, color);
                break;
            case ImageShape.CarSide:
                UiIcons.DrawCarSide(r, color);
                break;
            // With a rotation this case does not match, and the default below draws a rotated
            // rectangle with square corners.
            case ImageShape.RoundedRectangle when c.Rotation == 0f:
                var minSide = MathF.Min(r.Width, r.Height);
                // raylib takes roundness as a share of half the shorter side: a radius of 10 in a
                // 200 by 40 rectangle gives 2 * 10 / 40 = 0.5. Larger radii stop at 1, fully round
                // ends.
                var roundness = minSide > 0f ? Math.Clamp(2f * c.CornerRadius / minSide, 0f, 1f) : 0f;
                RL.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, 10, color);
                break;
            default:
                if (c.Rotation == 0f) RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
                else RL.DrawRectanglePro(new Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height), c.Pivot - new Vector2(r.X, r.Y), c.Rotation, color);
                break;
        }
    }

    /// <summary>
    /// Treats the ellipse as a radial fill over the full 360 degrees, so it shares the outline
    /// builder and the fan with DrawRadial.
    /// </summary>
    private static void DrawEllipse(UIRect r, Raylib_cs.Color color)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxOutlinePoints];
        var fill = new RadialFill(r.Center, 0f, 360f);
        var n = FillGeometry.BuildRadialOutline(r, fill, ellipse: true, points);
        DrawFan(points[..n], color);
    }

    private static void DrawRadial(in UIDrawCommand c, Raylib_cs.Color color)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxOutlinePoints];
        var fill = FillGeometry.Radial(c.Rect, c.FillMethod, c.FillAmount, c.FillOrigin, c.FillClockwise);
        var n = FillGeometry.BuildRadialOutline(c.Rect, fill, c.Shape == ImageShape.Circle, points);
        // Only the first n points were written; the rest of the buffer must not reach the fan.
        DrawFan(points[..n], color);
    }

    /// Triangles from points[0] to each neighbouring pair; raylib wants them counter-clockwise on screen.
    private static void DrawFan(ReadOnlySpan<Vector2> points, Raylib_cs.Color color)
    {
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var a = points[0];
            var b = points[i];
            var d = points[i + 1];
            var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            // Nearly flat triangles have no visible area and no reliable winding. With y down, a
            // negative cross product means counter-clockwise on screen: (0, 0), (0, 10), (10, 0)
            // gives -100.
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (cross < 0f) RL.DrawTriangle(a, b, d, color);
            else RL.DrawTriangle(a, d, b, color);
        }
    }

    private void DrawText(in UIDrawCommand c)
    {
        var text = c.Text;
        var size = c.FontSize;
        if (size < 1f) return;
        var color = RaylibInterop.ToRaylib(c.Color);
        var r = c.Rect;
        BreakLines(text, size, c.WordWrap ? r.Width : float.PositiveInfinity);
        var lineHeight = size * c.LineSpacing;
        // Line spacing applies between lines, not after the last: three lines at size 20 and
        // spacing 1.2 take 20 + 2 * 24 = 68 pixels. BreakLines returns at least one line, even for
        // empty text.
        var block = size + lineHeight * (_lines.Count - 1);
        var (ax, ay) = c.Alignment switch
        {
            TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
            TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
            TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
        };
        var y = r.Y + (r.Height - block) * ay;
        foreach (var (start, end, width) in _lines)
        {
            // Each line is aligned by its own width; one wider than the rectangle sticks out on
            // the side or sides away from its anchor.
            var x = r.X + (r.Width - width) * ax;
            for (var i = start; i < end; i++)
            {
                var cp = CodepointAt(text, ref i);
                if (cp != ' ') RL.DrawTextCodepoint(_font, cp, new Vector2(x, y), size, color);
                x += Advance(cp, size);
            }
            y += lineHeight;
        }
    }

    /// Splits the text into lines no wider than <paramref name="maxWidth"/> pixels, breaking at spaces
    /// (or inside a word too long for a line) and at "\n".
    private void BreakLines(string text, float size, float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            // CodepointAt may move i onto the second half of a surrogate pair; index keeps the
            // start, so a line is never cut inside a pair.
            var index = i;
            if (text[i] == '\n')
            {
                _lines.Add((lineStart, i, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var cp = CodepointAt(text, ref i);
            var advance = Advance(cp, size);
            if (cp == ' ')
            {
                // A space never starts a new line by itself; it only marks where the line may end,
                // with the width before it.
                lastSpace = index;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && index > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    _lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = MeasureRange(text, lineStart, index, size);
                }
                else
                {
                    _lines.Add((lineStart, index, width));
                    lineStart = index;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += advance;
        }
        _lines.Add((lineStart, text.Length, width));
    }

    private float MeasureRange(string text, int start, int end, float size)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += Advance(CodepointAt(text, ref i), size);
        return w;
    }

    /// <summary>
    /// Leaves i on the last char of the codepoint, so the caller's own i++ moves to the next one. A
    /// lone surrogate is returned as it is.
    /// </summary>
    private static int CodepointAt(string text, ref int i)
    {
        var ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var cp = char.ConvertToUtf32(ch, text[i + 1]);
            i++;
            return cp;
        }
        return ch;
    }

    /// <summary>
    /// Pixels from one glyph to the next, used for measuring and drawing alike. Glyphs without an
    /// advance of their own use their atlas width. An advance of 40 in a font of base size 64
    /// becomes 20 at size 32.
    /// </summary>
    private unsafe float Advance(int codepoint, float size)
    {
        var index = RL.GetGlyphIndex(_font, codepoint);
        var glyph = _font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
        var scale = size / _font.BaseSize;
        // raylib's own text layout adds a small spacing between glyphs of the built-in font.
        return advance * scale + (_ownFont ? 0f : size / 10f);
    }

    private unsafe void EnsureFont()
    {
        if (_fontLoaded) return;
        // Set before loading, so a failed attempt settles on the built-in font and is not repeated
        // on each call.
        _fontLoaded = true;
        var path = Array.Find(FontCandidates, File.Exists);
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(font) && font.GlyphCount > 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _font = font;
                _ownFont = true;
                return;
            }
        }
        Log.Warning("No TrueType font found; the UI uses raylib's built-in font");
        _font = RL.GetFontDefault();
    }

    /// Latin with its supplements, Cyrillic, and the symbols the game's texts use.
    private static int[] Codepoints()
    {
        // Only these codepoints get a glyph in the atlas, so a new symbol in the game's texts must
        // be added here. The gap from 0x7F to 0x9F holds control characters.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    private Texture2D? TextureOf(string path)
    {
        if (_textures.TryGetValue(path, out var t)) return t;
        _folder ??= new ContentFolder(ContentRoot);
        var full = _folder.Resolve(path, out var problem);
        Texture2D? loaded = null;
        if (full is not null)
        {
            var tex = RL.LoadTexture(full);
            if (RL.IsTextureValid(tex))
            {
                RL.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        if (loaded is null)
            Log.Warning("UI texture {Path} could not be loaded from {Folder} ({Problem}); drawing its shape instead", path, ContentRoot, full is null ? problem : "not an image");
        // Failures are stored too, as null, which makes DrawImage fall back to the shape.
        _textures[path] = loaded;
        return loaded;
    }
}
