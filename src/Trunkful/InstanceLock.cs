namespace Trunkful;

/// <summary>
/// One running game per data folder: an exclusive OS lock on <see cref="FileName"/> in the folder, held for the
/// whole run and let go by the OS when the process ends, however it ends (Windows share modes; flock on Linux
/// and macOS). A second run on the folder finds it taken and stops before it opens the store or the log.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "trunkful.lock";

    private readonly FileStream? _stream;

    private InstanceLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null when another process holds it. A folder where the lock file cannot be made
    /// (read-only: nothing can be saved there anyway) runs unlocked, with <paramref name="unlockedBecause"/> saying why.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? unlockedBecause)
    {
        unlockedBecause = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (IsHeldElsewhere(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unlockedBecause = e.Message;
            return new InstanceLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();

    // A lock file that exists but cannot be opened for reading alone, unshared, is held by a running game.
    private static bool IsHeldElsewhere(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
