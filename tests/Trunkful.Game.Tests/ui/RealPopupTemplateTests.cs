/*
 * Builds the game screen from the template in the content folder, opens popups on it by name,
 * presses their buttons and checks texts, layout and stored preferences. Preferences, config
 * loading, text measuring, window size and UI scale are static, so the constructor or the test
 * sets them and Dispose or a finally block puts them back. Positions are read after a layout pass
 * or some frames, as they depend on the window size. The terms tests also feed scripted keys and
 * wheel turns into the scene.
 */
using Configuration;
using Main;
using Main.Configuration;
using Main.UI.Popups;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.ui;

/// The popups and the display as the repository's content builds them.
public sealed class RealPopupTemplateTests : IDisposable
{
    private readonly AssetLibrary _library;
    private readonly Scene _scene = new() { RethrowErrors = true };
    private readonly GameScreen _screen;

    public RealPopupTemplateTests()
    {
        // An empty store in memory keeps settings saved on the machine, or by an earlier test,
        // from changing the results.
        Preferences.Use(new InMemoryPreferenceStore());
        // Registered before the first template is loaded, because the templates contain components
        // of the game's own assembly, such as GameScreen.
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        _library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
        // The config cache is static; clearing it makes later lookups go through the loader set
        // next instead of returning objects cached by another test.
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => _library.TryLoadAsset(path, out var asset) ? asset : null;
        _screen = _scene.Instantiate(_library.LoadTemplate("templates/ui/GameScreen")).GetComponent<GameScreen>()!;
    }

    public void Dispose()
    {
        // Unloaded first, while the config loader is still set, so that anything the scene does on
        // its way out can still reach it.
        _scene.Unload();
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        Preferences.Use(new InMemoryPreferenceStore());
    }

    [Theory]
    [InlineData("StartGamePopup", "Start")]
    [InlineData("PausePopup", "Resume")]
    [InlineData("SettingsPopup", "Close")]
    [InlineData("WinPopup", "Next")]
    [InlineData("LosePopup", "Restart")]
    [InlineData("ShopPopup", "Close")]
    [InlineData("StorePopup", "Close")]
    public void EveryLevelPopup_OpensFromItsTemplate_AndItsButtonClosesIt(string name, string button)
    {
        var closes = 0;
        Popup? popup = null;
        // Opened as the base class, which matches any popup type, so one test body serves all the
        // templates in the list.
        _screen.OpenPopup<Popup>(name, p => popup = p, () => closes++, true, false, false);
        _scene.RunFor(0.5, 0.02f);

        Assert.NotNull(popup);
        Assert.Equal(name, popup!.GameObject.Name);
        // After half a second the show animation must have finished, leaving the popup fully
        // opaque.
        Assert.Equal(1f, popup.GetComponentInChildren<CanvasGroup>(includeInactive: true)!.Alpha);
        UiScene.ButtonOf(popup, button).Press();
        _scene.RunFor(0.5, 0.02f);

        Assert.Equal(1, closes);
        Assert.True(popup.IsDestroyed);
        Assert.Empty(_screen.CurrentPopupsP);
    }

    // The heading row of the store, shop and settings: each piece inside the panel and clear of the others.
    [Theory]
    [InlineData("StorePopup", "Root/Panel", new[] { "Title", "Coins", "Close" })]
    [InlineData("ShopPopup", "Root/Panel", new[] { "Title", "Balance" })]
    [InlineData("SettingsPopup", "Root/Panel", new[] { "Title", "Coins" })]
    public void PopupHeading_StaysInsideItsPanel_WithNoPieceOverAnother(string name, string panelPath, string[] pieces)
    {
        Popup? popup = null;
        _screen.OpenPopup<Popup>(name, p => popup = p, null, true, false, false);
        _scene.RunFor(0.5, 0.02f);
        // Runs the layout explicitly so that the rectangles read below are up to date.
        _scene.UI.Layout();

        var panel = popup!.Transform.Find(panelPath)!;
        var panelRect = panel.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var rects = pieces.Select(n => (n, r: panel.Find(n)!.GameObject.GetComponent<UIRect>()!.ScreenRect)).ToList();
        // A piece may touch the edge of the panel but not cross it; there is no tolerance.
        foreach (var (n, r) in rects)
            Assert.True(r.X >= panelRect.X && r.Y >= panelRect.Y && r.X + r.Width <= panelRect.X + panelRect.Width
                && r.Y + r.Height <= panelRect.Y + panelRect.Height, $"{n} {r} reaches out of the panel {panelRect}");
        foreach (var (a, ra) in rects)
        foreach (var (b, rb) in rects)
        {
            // The ordinal order lets a pair through once and drops a piece paired with itself:
            // "Close" with "Coins" is checked, "Coins" with "Close" is not. Pairs with the title
            // are left out.
            if (string.CompareOrdinal(a, b) >= 0 || (a == "Title" || b == "Title")) continue;
            // Two rectangles are clear of each other when a gap separates them on at least one
            // axis; touching edges count as clear.
            bool apart = ra.X + ra.Width <= rb.X || rb.X + rb.Width <= ra.X || ra.Y + ra.Height <= rb.Y || rb.Y + rb.Height <= ra.Y;
            Assert.True(apart, $"{a} {ra} overlaps {b} {rb}");
        }
    }

    // A portrait window is narrower than any of the panels as designed: each shrinks to stay whole on screen.
    [Theory]
    [InlineData("ShopPopup", 400, 700)]
    [InlineData("StorePopup", 400, 700)]
    [InlineData("SettingsPopup", 400, 700)]
    [InlineData("ShopPopup", 1280, 720)]
    [InlineData("StorePopup", 1280, 720)]
    public void PopupPanel_StaysWholeInTheWindow(string name, int width, int height)
    {
        try
        {
            // The window size is static, so the finally block returns it to the default even when
            // a check fails.
            Trunkful.Engine.Rendering.Screen.SetSize(width, height);
            Popup? popup = null;
            _screen.OpenPopup<Popup>(name, p => popup = p, null, true, false, false);
            _scene.RunFor(0.5, 0.02f);
            _scene.UI.Layout();

            var panel = popup!.Transform.Find("Root/Panel")!;
            // Checks the rectangles found below the panel as well, since a child could reach out
            // of the window while the panel itself fits.
            foreach (var rect in panel.GameObject.GetComponentsInChildren<UIRect>())
            {
                var r = rect.ScreenRect;
                Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height,
                    $"{rect.GameObject.Name} {r} reaches out of the {width}x{height} window");
            }
        }
        finally
        {
            Trunkful.Engine.Rendering.Screen.SetSize(Trunkful.Engine.Rendering.Screen.DefaultWidth, Trunkful.Engine.Rendering.Screen.DefaultHeight);
        }
    }

    [Fact]
    public void WinPopupTemplate_PaysIntoTheCoinCurrency_ShownOnTheDisplay()
    {
        _screen.OpenPopup<WinPopup>("WinPopup", false, p => p.Initialize(25, 40));
        _scene.RunFor(0.5, 0.02f);
        var popup = _screen.CurrentPopupsP.Peek();
        Assert.Equal("$ 25", ((WinPopup)popup)._cointsCount!.Value);

        UiScene.ButtonOf(popup, "Next").Press();
        _scene.RunFor(0.5, 0.02f);

        // The test sets no currency of its own, so this shows that the template names the one
        // stored under this key, and the display text follows the same balance.
        Assert.Equal(25, Preferences.GetInt("Currency.Coins"));
        var texts = _screen.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("25", texts);
        // The play counter has moved on; the HUD names the next level once it starts.
        Assert.Equal(2, GlobalParameters.DoubleLevelNumber);
        Assert.Contains("Level 1", texts);
        // This key marks the start of the level; the display takes up the new level number in
        // response.
        SampleEventManager.Invoke(GameStages.StartGameAnimation);
        _scene.RunFor(0.1, 0.02f);
        Assert.Contains("Level 2", _screen.GetComponentsInChildren<Text>().Select(t => t.Value));
    }

    [Fact]
    public void SettingsTemplate_SwitchesPersist_AndShowWhenReopened()
    {
        SettingsPopup? popup = null;
        _screen.Settings();
        // A second settings popup goes on top of the one from Settings(), because this form hands
        // the instance to the test.
        _screen.OpenPopup<SettingsPopup>("SettingsPopup", false, p => popup = p);
        _scene.RunFor(0.5, 0.02f);
        Assert.True(popup!._soundToggle!.IsOn && popup._musicToggle!.IsOn);

        popup._musicToggle.IsOn = false;
        Assert.Equal(0, Preferences.GetInt("MusicState", 1));
        // Two closes for the two popups opened above, so that the next one is a new copy and can
        // know the music state only from the preferences.
        _screen.CloseCurrentFast();
        _screen.CloseCurrentFast();
        _screen.OpenPopup<SettingsPopup>("SettingsPopup", false, p => popup = p);
        _scene.RunFor(0.5, 0.02f);

        Assert.Equal((true, false), (popup._soundToggle!.IsOn, popup._musicToggle!.IsOn));
    }

    [Fact]
    public void TermsPopup_ReadTheTerms_ShowsTheShippedText_ScrollsToItsEnd_AndEnterOrEscGoesBackWithoutAccepting()
    {
        LicensePopup? popup = null;
        _screen.OpenPopup<LicensePopup>("LicensePopup", p => popup = p, () => { }, true, false, false);
        _scene.RunFor(0.5, 0.02f);
        var terms = _library.LoadAsset<TermsText>("texts/Terms");

        UiScene.ButtonOf(popup!, "Terms").Press();
        _scene.RunFrames(1);

        var page = popup!.Page!;
        // The name alone might match another text, so the parent is checked too; Single fails
        // unless exactly one text fits.
        var body = popup.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Body" && t.GameObject.Transform.Parent!.GameObject.Name == "Sheet");
        Assert.True(page.IsShown);
        // Compares just the beginning, as the body shows a single page with line breaks of its
        // own.
        Assert.StartsWith(terms.Body[..30], body.Value, StringComparison.Ordinal);
        Assert.True(page.LineCount > page.LinesPerPage, "the shipped text is longer than a page, so it must scroll");
        // Broken by the page, in the font at the body's size on screen; the renderer breaks none again.
        Assert.False(body.WordWrap);
        var rect = body.GetComponent<UIRect>()!;
        // The font size is in canvas units; multiplied by PixelsPerUnit it becomes the size on
        // screen, which is the unit of ScreenRect.
        Assert.All(body.Value.Split('\n'), line => Assert.True(TextMeasure.Current.Width(line, body.FontSize * rect.PixelsPerUnit) <= rect.ScreenRect.Width, line));

        // Presses more often than there are lines to scroll, so the surplus presses must stop at
        // the last full page. With 50 lines and 20 to a page, the first line would end at 30.
        for (var i = 0; i < page.LineCount; i++) UiScene.ButtonOf(popup, "ScrollDown").Press();
        Assert.Equal(page.LineCount - page.LinesPerPage, page.FirstLine);
        Assert.EndsWith(terms.Body.Split('\n')[^1], body.Value, StringComparison.Ordinal);

        var keys = new Trunkful.Engine.Input.ScriptedInput();
        _scene.Input.Source = keys;
        keys.PressKey(Trunkful.Engine.Input.Key.Up);
        _scene.RunFrames(2);
        // Up goes back a single line from the end.
        Assert.Equal(page.LineCount - page.LinesPerPage - 1, page.FirstLine);

        keys.PressKey(Trunkful.Engine.Input.Key.Enter);
        _scene.RunFrames(2);
        Assert.False(page.IsShown);
        // Leaving the text must not count as consent: nothing is stored and the popup stays open
        // with its question.
        Assert.Equal(0, Preferences.GetInt("LicenseAccept", 0));
        Assert.False(popup.IsClosing);

        // Esc goes back from the text too; on the question itself it does nothing.
        UiScene.ButtonOf(popup, "Terms").Press();
        _scene.RunFrames(1);
        Assert.True(page.IsShown);
        keys.PressKey(Trunkful.Engine.Input.Key.Escape);
        _scene.RunFrames(2);
        Assert.False(page.IsShown);
        keys.PressKey(Trunkful.Engine.Input.Key.Escape);
        _scene.RunFrames(2);
        Assert.False(popup.IsClosing);
        Assert.Equal(0, Preferences.GetInt("LicenseAccept", 0));
    }

    [Fact]
    public void TermsText_ScrollsWithTheMouseWheelAndThePageKeys_WithinItsLength()
    {
        LicensePopup? popup = null;
        _screen.OpenPopup<LicensePopup>("LicensePopup", p => popup = p, () => { }, true, false, false);
        _scene.RunFor(0.5, 0.02f);
        UiScene.ButtonOf(popup!, "Terms").Press();
        _scene.RunFrames(1);
        var page = popup!.Page!;
        // The greatest first line that still fills the page.
        int last = page.LineCount - page.LinesPerPage;
        var input = new Trunkful.Engine.Input.ScriptedInput();
        _scene.Input.Source = input;

        // Sends one input, runs two frames so that the page handles it, and returns the new first
        // line. The position carries over from call to call, so the checks below depend on their
        // order.
        int After(Action<Trunkful.Engine.Input.ScriptedInput> act)
        {
            act(input);
            _scene.RunFrames(2);
            return page.FirstLine;
        }

        // Towards the player scrolls down, a notch at a time; a touchpad's half notches add up.
        Assert.Equal(TermsPage.LinesPerNotch, After(i => i.Wheel(-1f)));
        Assert.Equal(2 * TermsPage.LinesPerNotch, After(i => i.Wheel(-0.5f).Wheel(-0.5f)));
        // Far more notches than the text has room for, so these two checks show the limits at the
        // beginning and at the end.
        Assert.Equal(0, After(i => i.Wheel(50f)));
        Assert.Equal(last, After(i => i.Wheel(-50f)));
        Assert.Equal(0, After(i => i.PressKey(Trunkful.Engine.Input.Key.Home)));
        // A page step is one line short of a full page, so the last line read stays visible at the
        // top. With 20 lines to a page, it moves by 19.
        Assert.Equal(page.LinesPerPage - 1, After(i => i.PressKey(Trunkful.Engine.Input.Key.PageDown)));
        Assert.Equal(last, After(i => i.PressKey(Trunkful.Engine.Input.Key.End)));
        Assert.Equal(last - (page.LinesPerPage - 1), After(i => i.PressKey(Trunkful.Engine.Input.Key.PageUp)));
        Assert.True(page.IsShown);
    }

    /// Whole pixels per glyph, as a font hinted to the pixel grid draws: narrower glyphs do not shrink in
    /// proportion, so a line that fits a large window can be too wide for a small one.
    private sealed class PixelGridMeasure : ITextMeasure
    {
        /// <summary>
        /// At size 24 a glyph takes 14.4, rounded up to 15; at size 12 it takes 7.2, rounded up to
        /// 8. A line of 100 characters shrinks from 1500 to 800 and not to 750, so it can overflow
        /// a sheet that was halved.
        /// </summary>
        public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * MathF.Ceiling(0.6f * fontSize);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 450, 1f)]
    [InlineData(1280, 720, 0.5f)]
    [InlineData(400, 700, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1000, 500, 1f)]
    public void TermsText_IsBrokenAgain_ForTheWindowSizeAndUIScale_EveryLineInsideTheSheet_ReadableAndInTheWindow(int width, int height, float uiScale)
    {
        var measure = new PixelGridMeasure();
        TextMeasure.Current = measure;
        float scaleBefore = Canvas.UserScale;
        try
        {
            // The page is opened at one size and the window changes while it is showing, so it has
            // to notice the change and break its lines anew.
            _scene.UI.FixedScreenSize = new System.Numerics.Vector2(1920, 1080);
            LicensePopup? popup = null;
            _screen.OpenPopup<LicensePopup>("LicensePopup", p => popup = p, () => { }, true, false, false);
            _scene.RunFor(0.5, 0.02f);
            UiScene.ButtonOf(popup!, "Terms").Press();
            _scene.RunFrames(2);
            var page = popup!.Page!;
            var body = popup.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Body" && t.GameObject.Transform.Parent!.GameObject.Name == "Sheet");
            var rect = body.GetComponent<UIRect>()!;

            _scene.UI.FixedScreenSize = new System.Numerics.Vector2(width, height);
            Canvas.UserScale = uiScale;
            _scene.RunFrames(2);

            // Read after the change, since both the font size and the scale can differ from those
            // at opening.
            float pixels = body.FontSize * rect.PixelsPerUnit;
            Assert.All(page.Lines, line => Assert.True(measure.Width(line, pixels) <= rect.ScreenRect.Width, $"\"{line}\" is wider than the sheet"));
            Assert.True(pixels >= 15f, $"the terms text is {pixels:F1} px high");
            // A full page of lines, or what is left near the end of the text. The count in the
            // body must agree with the page's own numbers, or the renderer would have broken lines
            // again.
            Assert.Equal(Math.Min(page.LinesPerPage, page.LineCount - page.FirstLine), body.Value.Split('\n').Length);

            // The page stands whole in the window, with its arrows and Back on it; a portrait window's is as tall as the window.
            Trunkful.Engine.UI.Rect Of(string name) => popup.GetComponentsInChildren<UIRect>().First(r => r.GameObject.Name == name).ScreenRect;
            // Half a pixel of tolerance on each side absorbs rounding in the layout.
            static bool Inside(Trunkful.Engine.UI.Rect inner, Trunkful.Engine.UI.Rect outer) =>
                inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
            var pageRect = Of("TermsPage");
            Assert.True(Inside(pageRect, new Trunkful.Engine.UI.Rect(0, 0, width, height)), $"the page {pageRect} runs out of the {width}×{height} window");
            foreach (string part in new[] { "Sheet", "ScrollUp", "ScrollDown", "Back", "Title" })
                Assert.True(Inside(Of(part), pageRect), $"{part} runs off the page");
            // For the 400 by 700 window the page must be at least 595 high, and for 720 by 1280 at
            // least 1088.
            if (height > width) Assert.True(pageRect.Height >= 0.85f * height, $"the page is {pageRect.Height:F0} px of a {height} px window");
        }
        finally
        {
            TextMeasure.Current = null;
            Canvas.UserScale = scaleBefore;
        }
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first one holding the solution file, so
    /// the tests do not depend on the working directory. Above the root of the drive Parent is
    /// null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
