/*
 * Checks the engine side of the settings with values set directly on AudioDevice and Canvas,
 * without going through the stored preferences. A recording audio backend keeps the current volume
 * of each playing voice, a scene with a fixed screen size measures panels, and window placement is
 * checked as plain arithmetic on rectangles. The backend, the volumes and the UI scale are static,
 * so Dispose restores them for later tests.
 */
using System.Numerics;
using Trunkful.Engine.Audio;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.settings;

/// What the settings change in the engine: the mixer groups, the UI scale, a panel kept whole, and the
/// window kept on a monitor.
public sealed class SettingsAppliedTests : IDisposable
{
    /// <summary>
    /// Taken in a field initialiser, which runs before the constructor swaps in the recording
    /// backend.
    /// </summary>
    private readonly IAudioBackend _previousBackend = AudioDevice.Backend;
    private readonly RecordingBackend _audio = new();
    private readonly Scene _scene = new() { RethrowErrors = true };

    public SettingsAppliedTests() => AudioDevice.Backend = _audio;

    public void Dispose()
    {
        // The scene is unloaded while the recording backend is still installed, so whatever its
        // sources do on the way out does not reach the previous backend.
        _scene.Unload();
        AudioDevice.Backend = _previousBackend;
        AudioDevice.MasterVolume = AudioDevice.MusicVolume = AudioDevice.EffectsVolume = 1f;
        Canvas.UserScale = 1f;
    }

    /// <summary>
    /// Volumes has an entry for a voice from Play until Stop, holding the last volume it was given;
    /// the tests read both the value and the presence of the key.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private int _next;
        public Dictionary<int, float> Volumes { get; } = [];
        public bool IsAudible => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => Set(++_next, volume);
        public void Stop(int voice) => Volumes.Remove(voice);
        public void SetVolume(int voice, float volume) => Set(voice, volume);
        public void SetPitch(int voice, float pitch) { }
        public void Update() { }
        private int Set(int voice, float volume)
        {
            Volumes[voice] = volume;
            return voice;
        }
    }

    private (AudioSource Source, int Voice) Playing(AudioGroup group, float volume)
    {
        var source = _scene.CreateObject(group.ToString()).AddComponent<AudioSource>();
        source.Group = group;
        source.Volume = volume;
        // A looping clip does not run out, so the voice lasts until the test ends it.
        source.Loop = true;
        source.Clip = SynthClips.Get("music");
        source.Play();
        // Voice ids only grow, so the highest one belongs to the source that has just started
        // playing.
        return (source, _audio.Volumes.Keys.Max());
    }

    [Fact]
    public void Volumes_ReachTheVoicesAlreadyPlaying_EachGroupUnderTheMaster()
    {
        var (_, music) = Playing(AudioGroup.Music, 0.8f);
        var (_, effect) = Playing(AudioGroup.Effects, 0.5f);

        AudioDevice.MusicVolume = 0.5f;
        // Only the music follows its group: 0.8 × 0.5 = 0.4, while the effect stays at its own
        // 0.5.
        Assert.Equal((0.4f, 0.5f), (_audio.Volumes[music], _audio.Volumes[effect]));
        AudioDevice.EffectsVolume = 0.2f;
        AudioDevice.MasterVolume = 0.5f;
        // Source, group and master volumes multiply: 0.8 × 0.5 × 0.5 = 0.2 for the music and 0.5 ×
        // 0.2 × 0.5 = 0.05 for the effect.
        Assert.Equal(0.2f, _audio.Volumes[music], 4);
        Assert.Equal(0.05f, _audio.Volumes[effect], 4);
        AudioDevice.MasterVolume = 0f;
        Assert.Equal((0f, 0f), (_audio.Volumes[music], _audio.Volumes[effect]));
    }

    [Fact]
    public void StoppedSource_NoLongerFollowsTheVolumes()
    {
        var (source, voice) = Playing(AudioGroup.Effects, 1f);
        _scene.Destroy(source.GameObject);
        _scene.RunFrame(0.02f);
        AudioDevice.EffectsVolume = 0.3f;
        // SetVolume would put the key back for a stopped voice, so its absence shows both that the
        // voice was stopped and that the later volume change no longer reached it.
        Assert.False(_audio.Volumes.ContainsKey(voice));
    }

    /// <summary>
    /// Builds a canvas with one child panel that has a fixed design size and a ScaleToFit. Nothing
    /// is measured here: callers must run a layout before they read ScreenRect.
    /// </summary>
    private (UIRect Panel, Canvas Canvas) PanelOnCanvas(Vector2 screen, Vector2 panelSize)
    {
        _scene.UI.FixedScreenSize = screen;
        var root = _scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<UIRect>();
        var panel = _scene.CreateObject("Panel", root.Transform);
        var rect = panel.AddComponent<UIRect>();
        rect.SizeDelta = panelSize;
        panel.AddComponent<Image>();
        panel.AddComponent<ScaleToFit>();
        return (rect, canvas);
    }

    [Fact]
    public void UiScale_MultipliesTheCanvasScale()
    {
        var (panel, canvas) = PanelOnCanvas(new Vector2(1920, 1080), new Vector2(400, 200));
        _scene.UI.Layout();
        Assert.Equal(400f, panel.ScreenRect.Width, 1);
        // The canvas has a factor of 1 at 1920 × 1080, so a user scale of 1.5 is the whole factor
        // and the panel grows from 400 to 600 pixels.
        Canvas.UserScale = 1.5f;
        _scene.UI.Layout();
        Assert.Equal(1.5f, canvas.ScaleFactor, 3);
        Assert.Equal(600f, panel.ScreenRect.Width, 1);
    }

    /// <summary>
    /// In the second row the width is the limit: 640 × 0.96 = 614.4. In the third it is the height:
    /// 720 × 0.96 = 691.2, and keeping the 1500 to 1040 proportions gives a width of about 997.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f, 900, 1500f)]   // fits as designed
    [InlineData(640, 720, 1.0f, 1040, 614f)]     // a narrow window: shrunk to 96 % of its width
    [InlineData(1280, 720, 1.5f, 1040, 997f)]    // a large UI scale: shrunk to 96 % of the height
    public void PanelThatWouldNotFit_IsShrunkToTheScreen(int width, int height, float uiScale, int panelHeight, float expectedWidthPixels)
    {
        Canvas.UserScale = uiScale;
        var (panel, _) = PanelOnCanvas(new Vector2(width, height), new Vector2(1500, panelHeight));
        // Each round runs a frame and then a layout, and several rounds let the fitted scale
        // settle before the panel is measured.
        for (var i = 0; i < 3; i++)
        {
            _scene.RunFrame(0.02f);
            _scene.UI.Layout();
        }
        Assert.Equal(expectedWidthPixels, panel.ScreenRect.Width, 0);
        Assert.True(panel.ScreenRect.Width <= width && panel.ScreenRect.Height <= height);
    }

    /// <summary>
    /// The second monitor stands to the right of the first and covers x from 1920 to 3200, so a
    /// window at x = 3300 lies beyond both.
    /// </summary>
    private static readonly WindowPlacement[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Centring 1280 × 720 on the first monitor gives (1920 − 1280) / 2 = 320 and (1080 − 720) / 2
    /// = 180. A window at y = -400 still overlaps the screen, but its top edge does not, so it is
    /// moved. The oversized window on the second monitor is cut to 1280 × 1024 yet keeps its
    /// position, even though it then reaches past the right edge.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720)]         // on the first monitor: kept
    [InlineData(2000, 100, 1000, 700, 2000, 100, 1000, 700)]     // on the second: kept
    [InlineData(1850, 10, 1280, 720, 1850, 10, 1280, 720)]       // across both, its top grabbable
    [InlineData(3300, 200, 1280, 720, 320, 180, 1280, 720)]      // right of every monitor: centred on the first
    [InlineData(500, -400, 1280, 720, 320, 180, 1280, 720)]      // title bar above the screen: centred
    [InlineData(2000, 100, 2560, 1440, 2000, 100, 1280, 1024)]   // larger than its monitor: shrunk to it
    [InlineData(-5000, -5000, 4000, 3000, 0, 0, 1920, 1080)]     // gone and too large: the first monitor
    public void Window_IsKeptWhereItCanBeGrabbed(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).KeepOnScreen(TwoMonitors));
    }
}
