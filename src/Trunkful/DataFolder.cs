/*
 * Turns an optional override and the operating system's convention into the path of the per-user
 * data folder; it only computes the path, creating nothing.
 */
namespace Trunkful;

/// Where progress, logs and screenshots live.
internal static class DataFolder
{
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Trunkful");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Trunkful");
        // An unset or blank variable falls back: home /home/ann gives
        // /home/ann/.local/share/trunkful.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "trunkful");
    }
}
