using Serilog;

namespace DialogException;

/// The game's error dialog for configuration faults: on the desktop, an error log line.
public static class DialogException
{
    public static void ShowError(string message) => Log.Error("{Message:l}", message);
}
