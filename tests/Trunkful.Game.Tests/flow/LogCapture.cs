using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Trunkful.Game.Tests.flow;

/// Routes the global log into a list for the life of a test, then restores the previous logger.
internal sealed class LogCapture : ILogEventSink, IDisposable
{
    private readonly ILogger _previous = Log.Logger;

    public LogCapture() => Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(this).CreateLogger();

    public List<LogEvent> Events { get; } = [];

    public IEnumerable<string> Warnings => Events.Where(e => e.Level == LogEventLevel.Warning).Select(e => e.RenderMessage());

    /// Every message so far, rendered (a copy: background work may still be logging).
    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (Events) return Events.Select(e => e.RenderMessage()).ToList();
        }
    }

    public void Emit(LogEvent logEvent)
    {
        lock (Events) Events.Add(logEvent);
    }

    public void Dispose() => Log.Logger = _previous;
}
