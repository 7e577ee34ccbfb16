using System.Globalization;
using Serilog;

namespace Trunkful.Engine.Raylib;

/// Per-frame figures of a window run, kept in memory and written once at the end so that logging
/// costs the frames nothing: milliseconds of work (and of it: the scene's update, and handing the frame to
/// OpenGL; the rest is the buffer swap, where a software GL rasterises), meshes and triangles in view and in
/// the shadow map, and a tag.
internal sealed class FrameLog(Func<string>? tag)
{
    private readonly List<Entry> _entries = new(1 << 16);

    private readonly record struct Entry(double Milliseconds, double UpdateMilliseconds, double DrawMilliseconds, int DrawCalls, int Triangles, int ShadowDrawCalls, int ShadowTriangles, string Tag);

    public void Add(double milliseconds, double updateMilliseconds, double drawMilliseconds, SceneRenderer renderer) =>
        _entries.Add(new Entry(milliseconds, updateMilliseconds, drawMilliseconds, renderer.LastDrawCalls, renderer.LastTriangles, renderer.LastShadowDrawCalls, renderer.LastShadowTriangles, tag?.Invoke() ?? ""));

    public void WriteTo(string path)
    {
        try
        {
            using var writer = new StreamWriter(path);
            writer.WriteLine("frame,ms,draws,triangles,shadow_draws,shadow_triangles,tag,update_ms,draw_ms");
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i},{e.Milliseconds:F3},{e.DrawCalls},{e.Triangles},{e.ShadowDrawCalls},{e.ShadowTriangles},{e.Tag},{e.UpdateMilliseconds:F3},{e.DrawMilliseconds:F3}"));
            }
            Log.Information("Frame log of {Frames} frames written to {Path}", _entries.Count, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e, "The frame log could not be written to {Path}", path);
        }
    }
}
