using System.Diagnostics;
using Serilog;
using Trunkful.Engine.Raylib;
using Trunkful.Engine.Scenes;

namespace Trunkful;

/// Draws through <paramref name="inner"/> and logs, once, how long after the process started the game scene
/// was first drawn: "First frame of the game scene after X ms" (the start-up figure in the README).
internal sealed class FirstFrameLog(IOverlayRenderer inner) : IOverlayRenderer, IDisposable
{
    private bool _logged;

    public void Draw(Scene scene, int widthPixels, int heightPixels)
    {
        inner.Draw(scene, widthPixels, heightPixels);
        if (_logged || scene.Name != "game") return;
        _logged = true;
        Log.Information("First frame of the game scene after {Milliseconds} ms", SinceProcessStart());
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();

    private static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
