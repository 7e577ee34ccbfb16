/*
 * Drives the loading scene frame by frame and checks how MainLoader gets from the terms popup to
 * the game scene. The constructor gives the static preferences an empty store and points
 * Platform.SceneLoader at a delegate that notes the scene number and starts a scripted load on
 * _manager. Each test then adds the components it needs to _loading and runs frames by hand.
 * Dispose resets both statics, because they outlive the test instance.
 */
using Main;
using Main.UI.Popups;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.flow;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly Scene _loading = new("loading") { RethrowErrors = true };
    private readonly Scene _game = new("game");
    private readonly SceneManager _manager;
    private readonly List<int> _asked = [];

    public LoadingSceneTests()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        // With one load step a frame, the 0.45 step stays visible for a frame; taking both steps
        // at once could skip the "45%" the first test looks for.
        _manager = new SceneManager(_loading) { LoadStepsPerFrame = 1 };
        Platform.SceneLoader = number =>
        {
            _asked.Add(number);
            return _manager.LoadInBackground(_game, Steps());
        };
    }

    public void Dispose()
    {
        Platform.SceneLoader = null;
        _manager.Current?.Unload();
        Preferences.Use(new InMemoryPreferenceStore());
    }

    private static IEnumerable<float> Steps()
    {
        yield return 0.45f;
        yield return 0.9f;
    }

    /// <summary>
    /// Keeps the close callback instead of calling it, so the test decides when the popup closes.
    /// </summary>
    private sealed class RecordingStartScreen : StartScreen
    {
        public List<(string Name, bool SkipBlackButton, Action? OnClose)> Opened { get; } = [];

        public override void OpenPopup<T>(string popupName, Action<T>? onOpened, Action? onClose, bool skipBlackButton, bool fastOpen, bool skipBlackField) =>
            Opened.Add((popupName, skipBlackButton, onClose));
    }

    private (MainLoader Loader, Text Percent, Image Bar) BuildLoader()
    {
        GameObject obj = _loading.CreateObject("Loader");
        Text percent = _loading.CreateObject("Percent").AddComponent<Text>();
        Image bar = _loading.CreateObject("Bar").AddComponent<Image>();
        MainLoader loader = obj.AddComponent<MainLoader>();
        loader.fillBar = bar;
        loader.percents.Add(percent);
        return (loader, percent, bar);
    }

    [Fact]
    public void AcceptedTerms_LoadAtOnce_ShowingWholePercentagesUntilTheGameSceneTakesOver()
    {
        Preferences.SetInt("LicenseAccept", 1);
        var screen = _loading.CreateObject("Screen").AddComponent<RecordingStartScreen>();
        var (_, percent, bar) = BuildLoader();
        var shown = new List<string>();

        // The limit of five frames makes a load that never finishes fail at the last assertion
        // instead of looping for ever.
        for (int i = 0; i < 5 && _manager.Current == _loading; i++)
        {
            _manager.RunFrame(0.02f);
            shown.Add(percent.Value);
            // Text and bar must agree in every frame: a fill of 0.45 gives 45 and so "45%".
            Assert.Equal(percent.Value, (bar.FillAmount * 100f).ToString("F0") + "%");
        }

        Assert.Empty(screen.Opened);
        Assert.Equal([1], _asked);
        Assert.Equal("0%", shown[0]);
        Assert.Contains("45%", shown);
        Assert.Same(_game, _manager.Current);
    }

    [Fact]
    public void FirstRun_AsksForTheTerms_AndLoadsOnlyWhenThePopupCloses()
    {
        var screen = _loading.CreateObject("Screen").AddComponent<RecordingStartScreen>();
        BuildLoader();
        // No acceptance is stored, so two frames must open the popup once and still request no
        // scene.
        _manager.RunFrame(0.02f);
        _manager.RunFrame(0.02f);

        var (name, skipBlackButton, onClose) = Assert.Single(screen.Opened);
        Assert.Equal(("LicensePopup", true), (name, skipBlackButton));
        Assert.Empty(_asked);

        // No frame runs after this call, so the close callback itself has to request the scene.
        onClose!();

        Assert.Equal([1], _asked);
    }

    [Fact]
    public void AcceptingTheTerms_IsStored()
    {
        var popup = _loading.CreateObject("License").AddComponent<LicensePopup>();

        popup.Accept();

        Assert.Equal(1, Preferences.GetInt("LicenseAccept", 0));
    }

    [Fact]
    public void SecondMainHandler_RemovesItself_AndTheFirstStays()
    {
        var first = _loading.CreateObject("Handler").AddComponent<MainHandler>();
        var second = _loading.CreateObject("Handler 2").AddComponent<MainHandler>();
        _loading.RunFrame(0.02f);

        Assert.Same(first, MainHandler.Instance);
        // A component or object converts to false once destroyed, which is how the survivor is
        // told from the duplicate.
        Assert.True(first);
        Assert.False(second.GameObject);
    }
}
