namespace Trunkful.Engine.Hosting;

/// Runs the frame loop with no window: a fixed frame time, input (if any) polled first each frame.
public sealed class HeadlessHost(SceneManager scenes, float frameSeconds = 1f / 60f)
{
    public SceneManager Scenes { get; } = scenes;
    public float FrameSeconds { get; } = frameSeconds;
    public IInputFeeder? Input { get; set; }

    /// Frames run so far.
    public long FrameCount { get; private set; }

    /// Runs <paramref name="frames"/> frames, or until <paramref name="until"/> holds (checked after each frame).
    public void Run(int frames, Func<bool>? until = null)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
            if (until?.Invoke() == true) return;
        }
    }

    public void RunFrame()
    {
        Input?.Poll();
        Scenes.RunFrame(FrameSeconds);
        FrameCount++;
    }
}
