using Serilog.Core;
using Serilog.Events;

namespace Trunkful;

/// <summary>
/// Keeps the log file from ending the game, and from going quiet unsaid: the first write, open or final flush
/// that fails (a full disk, a read-only folder) stops the file, with one line on the console naming the file and
/// why; the console keeps logging. The file sink reports a file it cannot open only to a failure listener, and
/// then drops every line, so the guard listens there too.
/// </summary>
internal sealed class LogFileGuard(string path, TextWriter console) : ILoggingFailureListener
{
    private bool _stopped;

    /// The sink the logger writes to: the file sink behind this guard.
    public ILogEventSink Around(ILogEventSink file) => new Sink(this, file);

    public void OnLoggingFailed(object sender, LoggingFailureKind kind, string message, IReadOnlyCollection<LogEvent>? events, Exception? exception)
    {
        // A "locked" file is tried again under the next name; only a failure that loses lines counts.
        if (kind == LoggingFailureKind.Temporary) return;
        if (exception is not null) Stop("could not be written", exception.Message);
        else Stop("cannot be opened", WhyNotOpened());
    }

    private void Stop(string what, string reason)
    {
        if (_stopped) return;
        _stopped = true;
        try
        {
            reason = reason.Replace($" : '{path}'", "", StringComparison.Ordinal).TrimEnd('.');
            console.WriteLine($"The log file '{path}' {what} ({reason}); logging goes on to the console only.");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    // The sink says only that it could not open the file (it takes a read-only folder for a locked file): ask the
    // folder why, without writing a byte.
    private string WhyNotOpened()
    {
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            return "the file sink refused it";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private sealed class Sink(LogFileGuard guard, ILogEventSink file) : ILogEventSink, IDisposable
    {
        public void Emit(LogEvent logEvent)
        {
            if (guard._stopped) return;
            try
            {
                file.Emit(logEvent);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                guard.Stop("could not be written", e.Message);
            }
        }

        public void Dispose()
        {
            try
            {
                (file as IDisposable)?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                guard.Stop("could not be written", e.Message);
            }
        }
    }
}
