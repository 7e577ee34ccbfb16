using Serilog.Core;
using Serilog.Events;

namespace Trunkful;

/// <summary>
/// Keeps the log file from ending the game: the first write (or the final flush) that fails, a full disk say,
/// stops the file quietly, with one line on the console saying so; the console keeps logging.
/// </summary>
internal sealed class LogFileGuard(ILogEventSink file, TextWriter console) : ILogEventSink, IDisposable
{
    private bool _stopped;

    public void Emit(LogEvent logEvent)
    {
        if (_stopped) return;
        try
        {
            file.Emit(logEvent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e);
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
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        if (_stopped) return;
        _stopped = true;
        try
        {
            console.WriteLine($"The log file could not be written ({e.Message}); logging goes on to the console only.");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }
}
