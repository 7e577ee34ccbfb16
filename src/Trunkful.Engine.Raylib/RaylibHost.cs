using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Serilog;
using Trunkful.Engine.Hosting;
using Trunkful.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Trunkful.Engine.Raylib;

/// The desktop window: runs the scene manager's frames at the current scene's target frame rate and
/// draws each one (3D, then the overlay). F11 or Alt+Enter toggles full screen; F12 writes a screenshot
/// to <see cref="RaylibHostOptions.ScreenshotFolder"/>; closing the window ends the run cleanly.
public sealed class RaylibHost
{
    public RaylibHost(RaylibHostOptions options)
    {
        Options = options;
        _windowKeys = new WindowKeys(() => Input);
    }

    public const int NoDisplayExitCode = 3;

    private static readonly long s_started = Stopwatch.GetTimestamp();
    private static readonly Func<double> s_realTime = static () => Stopwatch.GetElapsedTime(s_started).TotalSeconds;

    // A designer's gallery: TRUNKFUL_SHOT_EVERY=N writes every Nth frame to the screenshot folder.
    private static readonly int s_shotEvery = int.TryParse(Environment.GetEnvironmentVariable("TRUNKFUL_SHOT_EVERY"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    // How often input is polled while a frame waits for the frame rate.
    private const double InputPollSeconds = 0.001;

    private readonly WindowKeys _windowKeys;

    public RaylibHostOptions Options { get; }

    /// Polled at the start of every frame, before the scene runs.
    public IInputFeeder? Input { get; set; }

    /// Drawn after the 3D scene in every frame.
    public IOverlayRenderer? Overlay { get; set; }

    /// Frames drawn, and the average and worst time spent per frame (update, drawing and buffer swap,
    /// without the wait for the frame rate), milliseconds.
    public long FramesDrawn { get; private set; }
    public double AverageFrameMilliseconds { get; private set; }
    public double WorstFrameMilliseconds { get; private set; }

    /// Opens the window and runs until it is closed or the frame count is reached. Returns 0, or
    /// <see cref="NoDisplayExitCode"/> when no window can be opened.
    private volatile bool _closeRequested;
    // raylib's every poll overwrites its close flag with what that poll saw, and a frame polls several times
    // (the frame start, inside EndDrawing, the frame-rate wait), so a close is kept as soon as any poll sees it.
    private bool _windowCloseSeen;

    /// Closes the window after the frame in progress (the game's quit, the built-in player being done).
    public void RequestClose() => _closeRequested = true;

    public int Run(SceneManager scenes)
    {
        // raylib crashes the process when GLFW finds no display, so look before asking it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display to open a window on (DISPLAY is not set); run with --headless instead");
            return NoDisplayExitCode;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (DisplaySettings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (DisplaySettings.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        NativeLogRouting.Install();
        var sweeper = Options.ScreenshotFolder is { } shots ? new NativeScreenshotSweeper(shots) : null;
        if (sweeper is null) RL.InitWindow(Options.Width, Options.Height, Options.Title);
        else sweeper.OpenIn(() => RL.InitWindow(Options.Width, Options.Height, Options.Title));
        if (!RL.IsWindowReady())
        {
            Log.Error("No window could be opened (is there a display?); run with --headless instead");
            return NoDisplayExitCode;
        }
        SetIcons(Options.Icons);
        DisplaySettings.MsaaInWindow = DisplaySettings.Msaa;
        _vsync = DisplaySettings.VSync;
        PlaceWindow();
        if (DisplaySettings.FullScreen) RL.ToggleBorderlessWindowed();
        // Esc belongs to the game (pause), not to raylib's quit.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);

        SceneRenderer? renderer = null;
        var frameLog = Options.FrameLogPath is null ? null : new FrameLog(Options.FrameTag);
        try
        {
            renderer = new SceneRenderer { ShadowQuality = DisplaySettings.Shadows };
            Loop(scenes, renderer, sweeper, frameLog);
        }
        finally
        {
            DisplaySettings.MsaaInWindow = null;
            if (frameLog is not null) frameLog.WriteTo(Options.FrameLogPath!);
            renderer?.Dispose();
            // GPU resources of the overlay (fonts, textures) must go before the GL context does.
            (Overlay as IDisposable)?.Dispose();
            // So must anything hooked on the window.
            (Input as IDisposable)?.Dispose();
            RL.CloseWindow();
        }
        Log.Information("Drew {Frames} frames: {Average} ms per frame on average, {Worst} ms at worst",
            FramesDrawn, AverageFrameMilliseconds.ToString("F2", CultureInfo.InvariantCulture), WorstFrameMilliseconds.ToString("F2", CultureInfo.InvariantCulture));
        return 0;
    }

    private void Loop(SceneManager scenes, SceneRenderer renderer, NativeScreenshotSweeper? sweeper, FrameLog? frameLog)
    {
        var total = 0.0;
        var last = Stopwatch.GetTimestamp();
        var closing = false;
        while (!closing)
        {
            var frameStart = Stopwatch.GetTimestamp();
            // The frame reads the window system as it is now. Sampled only after a poll: raylib keeps its last poll's
            // wheel turn until the next, so a second read without one would count the same notch again.
            PollWindow();
            SampleInput();
            closing = _windowCloseSeen || _closeRequested || (Options.Frames is { } n && FramesDrawn + 1 >= n);
            HandleWindowKeys();
            ApplyDisplaySettings(renderer);
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());

            // Real-time waits (popups that close by themselves) follow the wall clock in a window.
            if (scenes.Current is { } current)
            {
                if (current.Clock.RealTimeSource is null) current.Clock.RealTimeSource = s_realTime;
                // Real shadows make the spots under casters, and the ground searches for them, needless.
                current.Rendering.CasterShadowSpots = !renderer.HasShadowMap;
            }
            // Reported only once the first frame is drawn: some window systems (a bare X server) never focus a window.
            if (FramesDrawn > 0) Application.ReportFocus(RL.IsWindowFocused());
            var delta = FramesDrawn == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, frameStart).TotalSeconds;
            last = frameStart;
            scenes.RunFrame(Math.Min(delta, 0.25f));
            var updated = Stopwatch.GetTimestamp();

            RL.BeginDrawing();
            var scene = scenes.Current;
            if (scene is not null)
            {
                renderer.Draw(scene.Rendering.DrawList, Screen.Width, Screen.Height);
                Overlay?.Draw(scene, Screen.Width, Screen.Height);
            }
            else
            {
                RL.ClearBackground(Raylib_cs.Color.Black);
            }
            var f12 = _windowKeys.TakeScreenshot();
            if (f12 && Options.ScreenshotFolder is { } folder)
                Capture(Path.Combine(folder, $"trunkful-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            var submitted = Stopwatch.GetTimestamp();
            if (closing && Options.ScreenshotPath is { } path) Capture(path);
            else if (s_shotEvery > 0 && FramesDrawn % s_shotEvery == 0 && Options.ScreenshotFolder is { } gallery)
                Capture(Path.Combine(gallery, $"frame-{FramesDrawn:D6}.png"));
            RL.EndDrawing();
            // EndDrawing polled the window system's events.
            NoteWindowClose();
            SampleInput();
            sweeper?.AfterFrame(f12);

            var work = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            FramesDrawn++;
            total += work;
            AverageFrameMilliseconds = total / FramesDrawn;
            WorstFrameMilliseconds = Math.Max(WorstFrameMilliseconds, work);
            frameLog?.Add(work, Stopwatch.GetElapsedTime(frameStart, updated).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updated, submitted).TotalMilliseconds, renderer);
            // The player's cap, not the scene's wish, sets the pace in a window.
            WaitForFrameRate(DisplaySettings.FrameRateCap, frameStart);
        }
    }

    // Input is polled through the wait, so that a click shorter than a frame is seen down and then up.
    private void WaitForFrameRate(int targetFrameRate, long frameStart)
    {
        if (targetFrameRate <= 0) return;
        while (true)
        {
            var remaining = 1.0 / targetFrameRate - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (remaining <= 0) return;
            RL.WaitTime(Math.Min(remaining, InputPollSeconds));
            PollWindow();
            SampleInput();
        }
    }

    private void PollWindow()
    {
        RL.PollInputEvents();
        NoteWindowClose();
    }

    private void NoteWindowClose()
    {
        if (RL.WindowShouldClose()) _windowCloseSeen = true;
    }

    private void SampleInput()
    {
        Input?.Poll();
        _windowKeys.Sample();
    }

    private void HandleWindowKeys()
    {
        // Switching the window over can hand the held key back as a fresh press (the window system
        // releases keys when focus moves), so a second press right after a switch is the same one.
        if (!_windowKeys.TakeFullScreenToggle() || s_realTime() - _lastFullScreenKey < 0.5) return;
        _lastFullScreenKey = s_realTime();
        DisplaySettings.ReportFullScreenKey();
    }

    private double _lastFullScreenKey = double.NegativeInfinity;

    private bool _vsync;

    // Brings the window in line with what the player asked for since the last frame, and notes where the
    // window is while it is not full screen (to be remembered for the next run).
    private void ApplyDisplaySettings(SceneRenderer renderer)
    {
        var fullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (DisplaySettings.FullScreen != fullScreen)
        {
            RL.ToggleBorderlessWindowed();
            fullScreen = !fullScreen;
        }
        if (DisplaySettings.VSync != _vsync)
        {
            _vsync = DisplaySettings.VSync;
            if (_vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        renderer.ShadowQuality = DisplaySettings.Shadows;
        if (!fullScreen && !RL.IsWindowMinimized())
        {
            var at = RL.GetWindowPosition();
            var placement = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
            if (placement != DisplaySettings.WindowedPlacement)
            {
                DisplaySettings.WindowedPlacement = placement;
                _placementChangedAt = s_realTime();
            }
        }
        if (_placementChangedAt is { } changed && s_realTime() - changed > 1.0 && DisplaySettings.WindowedPlacement is { } settled)
        {
            _placementChangedAt = null;
            DisplaySettings.ReportPlacementSettled(settled);
        }
    }

    private double? _placementChangedAt;

    // Puts the window where it was last time, if that is still on a monitor; else centres it.
    private void PlaceWindow()
    {
        var monitors = new List<WindowPlacement>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var p = RL.GetMonitorPosition(i);
            var w = RL.GetMonitorWidth(i);
            var h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(new WindowPlacement((int)p.X, (int)p.Y, w, h));
        }
        if (monitors.Count == 0) return;
        var wanted = new WindowPlacement(Options.Position?.X ?? 0, Options.Position?.Y ?? 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        var placed = Options.Position is null ? wanted.CentredOn(monitors[0]) : wanted.KeepOnScreen(monitors);
        if (placed.Width != wanted.Width || placed.Height != wanted.Height) RL.SetWindowSize(placed.Width, placed.Height);
        RL.SetWindowPosition(placed.X, placed.Y);
        DisplaySettings.WindowedPlacement = placed;
    }

    // The host's own keys, latched over the polls of a frame like the game's. raylib's input hands on the presses
    // it takes off the key queue (which keeps a tap shorter than a poll); without it, raylib's pressed state.
    private sealed class WindowKeys(Func<IInputFeeder?> input)
    {
        private bool _fullScreen;
        private bool _screenshot;

        public void Sample()
        {
            if (input() is RaylibInput) return;
            var altEnter = RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt));
            _fullScreen |= RL.IsKeyPressed(KeyboardKey.F11) || altEnter;
            _screenshot |= RL.IsKeyPressed(KeyboardKey.F12);
        }

        public bool TakeFullScreenToggle()
        {
            Sample();
            var toggle = _fullScreen || (input() is RaylibInput raylib && raylib.TakeFullScreenPress());
            _fullScreen = false;
            return toggle;
        }

        public bool TakeScreenshot()
        {
            Sample();
            var shot = _screenshot || (input() is RaylibInput raylib && raylib.TakeScreenshotPress());
            _screenshot = false;
            return shot;
        }
    }

    // The window system copies the pictures, so they need stay pinned only for the call.
    private static unsafe void SetIcons(IReadOnlyList<(int Size, byte[] Rgba)> icons)
    {
        var valid = icons.Where(i => i.Size > 0 && i.Rgba.Length == i.Size * i.Size * 4).ToArray();
        if (valid.Length == 0) return;
        var handles = valid.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[valid.Length];
            for (var i = 0; i < valid.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = valid[i].Size,
                    Height = valid[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// Writes what has been drawn so far this frame as a PNG.
    private static void Capture(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (ok) Log.Information("Screenshot written to {Path}", path);
            else Log.Error("The screenshot could not be written to {Path}", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e, "The screenshot could not be written to {Path}", path);
        }
    }
}
