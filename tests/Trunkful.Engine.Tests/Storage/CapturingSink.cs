using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Trunkful.Engine.Tests.Storage;

/// Collects log events so a test can check what the store reported.
internal sealed class CapturingSink : ILogEventSink
{
    public List<LogEvent> Events { get; } = [];

    public IEnumerable<LogEvent> AtLeast(LogEventLevel level) => Events.Where(e => e.Level >= level);

    public void Emit(LogEvent logEvent) => Events.Add(logEvent);

    public ILogger CreateLogger() => new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(this).CreateLogger();
}
